#!/usr/bin/env node
// Runs the original x2 model of an UpscalerJS ESRGAN package with TensorFlow.js (its pure JavaScript CPU
// backend) on one fixed 156 x 156 tile and writes the tile and a grid of the cropped output as a JSON fixture,
// so the converted ONNX network can be checked against the model it came from.
//
// Usage: node tools/esrgan-fixture.cjs PACKAGE_DIR TFJS_DIR OUT.json
// PACKAGE_DIR is the unpacked npm package; TFJS_DIR is a folder where `npm install @tensorflow/tfjs` was run.
'use strict';
const fs = require('fs');
const path = require('path');
const zlib = require('zlib');

const [packageDir, tfjsDir, outPath] = process.argv.slice(2);
if (!outPath) {
  console.error('usage: node tools/esrgan-fixture.cjs PACKAGE_DIR TFJS_DIR OUT.json');
  process.exit(2);
}

const tf = require(path.join(path.resolve(tfjsDir), 'node_modules', '@tensorflow', 'tfjs'));
const TILE = 156;
const CROP = 14;
const OUT = 2 * TILE - 2 * CROP;
const STRIDE = 7;

// Gradients, a disc, stripes and a checkerboard: smooth areas and hard edges, as pictures have.
function tilePixels() {
  const rgb = new Uint8Array(TILE * TILE * 3);
  for (let y = 0; y < TILE; y++) {
    for (let x = 0; x < TILE; x++) {
      const inDisc = (x - 60) ** 2 + (y - 70) ** 2 < 40 ** 2;
      const stripe = ((x + 2 * y) >> 3) & 1;
      const base = [
        40 + x * 1.2 + (inDisc ? 90 : 0),
        30 + y * 1.1 + (stripe ? 50 : 0),
        (((x >> 4) ^ (y >> 4)) & 1 ? 200 : 60) - Math.abs(x - y) / 3,
      ];
      for (let c = 0; c < 3; c++) {
        rgb[(y * TILE + x) * 3 + c] = Math.max(0, Math.min(255, Math.round(base[c])));
      }
    }
  }
  return rgb;
}

function rowDeltas(rgb) {
  const out = new Uint8Array(rgb.length);
  for (let i = 0; i < rgb.length; i++) {
    out[i] = i % (TILE * 3) < 3 ? rgb[i] : (rgb[i] - rgb[i - 3]) & 255;
  }
  return out;
}

async function main() {
  await tf.setBackend('cpu');
  const pkg = path.resolve(packageDir);
  const name = JSON.parse(fs.readFileSync(path.join(pkg, 'package.json'), 'utf8')).name;
  const definition = require(path.join(pkg, 'dist', 'cjs', 'models', name.split('/')[1], 'src', 'x2', 'index.js')).default;
  if (definition.setup) {
    definition.setup(tf);
  }
  const modelDir = path.join(pkg, 'models', 'x2');
  const spec = JSON.parse(fs.readFileSync(path.join(modelDir, 'model.json'), 'utf8'));
  const manifest = spec.weightsManifest;
  const weightSpecs = manifest.flatMap((g) => g.weights);
  const data = Buffer.concat(manifest.flatMap((g) => g.paths.map((p) => fs.readFileSync(path.join(modelDir, p)))));
  const weightData = data.buffer.slice(data.byteOffset, data.byteOffset + data.byteLength);
  const model = await tf.loadLayersModel(tf.io.fromMemory({ modelTopology: spec.modelTopology, weightSpecs, weightData }));

  const [inLo, inHi] = definition.inputRange;
  const [outLo, outHi] = definition.outputRange;
  const rgb = tilePixels();
  const input = tf.tensor4d(Float32Array.from(rgb, (v) => inLo + (v / 255) * (inHi - inLo)), [1, TILE, TILE, 3]);
  const output = await model.predict(input).data();

  const grid = [];
  const points = [];
  for (let i = 0; i < OUT; i += STRIDE) {
    points.push(i);
  }
  for (const y of points) {
    for (const x of points) {
      for (let c = 0; c < 3; c++) {
        const v = (output[((y + CROP) * 2 * TILE + (x + CROP)) * 3 + c] - outLo) / (outHi - outLo);
        grid.push(Number(Math.max(0, Math.min(1, v)).toFixed(5)));
      }
    }
  }

  const fixture = {
    model: name + '@' + JSON.parse(fs.readFileSync(path.join(pkg, 'package.json'), 'utf8')).version + ' x2',
    side: TILE,
    // Each byte less its left neighbour's (mod 256), rows top first, RGB: gradients then compress well.
    inputRgbDeltaDeflated: zlib.deflateRawSync(rowDeltas(rgb), { level: 9 }).toString('base64'),
    outputSide: OUT,
    stride: STRIDE,
    outputRgb: grid,
  };
  fs.writeFileSync(outPath, JSON.stringify(fixture) + '\n');
  console.log(`esrgan-fixture: ${outPath}: ${points.length} x ${points.length} output points`);
}

main().catch((e) => {
  console.error(e);
  process.exit(1);
});
