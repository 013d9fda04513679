#!/usr/bin/python3
"""Turns the x2 model of an UpscalerJS ESRGAN npm package (TF.js layers format) into the upscaler's ONNX tile network.

The network takes the tile as the tile input kernel writes it (1 x 3 x 156 x 156, RGB in 0..1, rows top first),
scales it to the range the package's model definition gives for its architecture, runs the layers, scales
back, clamps to 0..1 and drops 14 output pixels on every side, giving 1 x 3 x 284 x 284.

Usage: /usr/bin/python3 tools/convert-esrgan.py PACKAGE_DIR OUT.onnx
PACKAGE_DIR is the unpacked npm package (the folder holding models/ and dist/).
"""
import glob
import json
import re
import sys
from pathlib import Path

import numpy as np
import onnx
from onnx import TensorProto, helper, numpy_helper

TILE = 156
CROP = 14
OUT = 2 * TILE - 2 * CROP
OPSET = 13


def model_range(package):
    """(input range, output range) the package's own definition states for its model's architecture."""
    definitions = glob.glob(str(package / "dist" / "esm" / "models" / "*" / "src" / "getModelDefinition.js"))
    esrgan = package / "dist" / "esm" / "packages" / "shared" / "src" / "esrgan" / "esrgan.js"
    if len(definitions) != 1 or not esrgan.is_file():
        sys.exit(f"convert-esrgan: no model definition found in {package}")
    arch = re.search(r"architecture:\s*[\"'](\w+)[\"']", Path(definitions[0]).read_text())
    if arch is None:
        sys.exit("convert-esrgan: the model definition names no architecture")
    source = esrgan.read_text()

    def ranges(text):
        found = [re.search(name + r":\s*\[([^\]]*)\]", text) for name in ("inputRange", "outputRange")]
        if None in found:
            sys.exit("convert-esrgan: no value range in the model definition")
        return [tuple(float(v) for v in m.group(1).split(",") if v.strip()) for m in found]

    branch = re.search(r"if\s*\(\s*architecture\s*===\s*['\"]" + arch.group(1) + r"['\"]\s*\)\s*\{(.*?)\n    \}", source, re.S)
    if branch is not None and "inputRange" in branch.group(1):
        return ranges(branch.group(1))
    tail = source[source.rindex("return {"):]
    return ranges(tail)


def weights(model_dir, manifest):
    values = {}
    for group in manifest:
        data = b"".join((model_dir / p).read_bytes() for p in group["paths"])
        at = 0
        for spec in group["weights"]:
            if spec.get("dtype") != "float32" or "quantization" in spec:
                sys.exit(f"convert-esrgan: weight {spec['name']} is not plain float32")
            count = int(np.prod(spec["shape"])) if spec["shape"] else 1
            values[spec["name"]] = np.frombuffer(data, "<f4", count, at).reshape(spec["shape"])
            at += 4 * count
    return values


class Graph:
    def __init__(self):
        self.nodes = []
        self.inits = []

    def const(self, name, array):
        self.inits.append(numpy_helper.from_array(np.asarray(array), name))
        return name

    def node(self, op, inputs, output, **attrs):
        self.nodes.append(helper.make_node(op, inputs, [output], name=output, **attrs))
        return output


def conv(g, layer, inp, w):
    c = layer["config"]
    name = layer["config"]["name"]
    kh, kw = c["kernel_size"]
    if c["padding"] == "same":
        if kh % 2 == 0 or kw % 2 == 0 or c["strides"] != [1, 1]:
            sys.exit(f"convert-esrgan: {name}: only odd kernels with stride 1 pad 'same'")
        pads = [kh // 2, kw // 2, kh // 2, kw // 2]
    elif c["padding"] == "valid":
        pads = [0, 0, 0, 0]
    else:
        sys.exit(f"convert-esrgan: {name}: padding {c['padding']}")
    kernel = np.ascontiguousarray(w[name + "/kernel"].transpose(3, 2, 0, 1))
    inputs = [inp, g.const(name + "/W", kernel)]
    if c.get("use_bias", True):
        inputs.append(g.const(name + "/B", w[name + "/bias"]))
    out = g.node("Conv", inputs, name + "/conv" if c["activation"] != "linear" else name,
                 kernel_shape=[kh, kw], pads=pads, strides=c["strides"], dilations=c["dilation_rate"])
    if c["activation"] == "relu":
        out = g.node("Relu", [out], name)
    elif c["activation"] != "linear":
        sys.exit(f"convert-esrgan: {name}: activation {c['activation']}")
    return out


def split_concats(layers, first):
    """Channel concatenations read by one 1x1 convolution alone, which become a sum of per-part convolutions.

    The network's last block concatenates the outputs of all ten blocks (640 channels); summing the parts'
    shares as they are produced keeps the tile's peak memory to a few activations.
    """
    channels = {first: 3}
    readers = {}
    for layer in layers:
        c, name = layer["config"], layer["config"]["name"]
        inputs = [i[0] for i in layer["inbound_nodes"][0]] if layer["inbound_nodes"] else []
        for i in inputs:
            readers.setdefault(i, []).append(layer)
        if layer["class_name"] == "Conv2D":
            channels[name] = c["filters"]
        elif layer["class_name"] == "Concatenate":
            channels[name] = sum(channels[i] for i in inputs)
        elif inputs:
            channels[name] = channels[inputs[0]]
    concats, convs, parts = set(), {}, {}
    for layer in layers:
        if layer["class_name"] != "Concatenate" or layer["config"]["axis"] not in (3, -1):
            continue
        name = layer["config"]["name"]
        users = readers.get(name, [])
        if len(users) != 1 or users[0]["class_name"] != "Conv2D":
            continue
        c = users[0]["config"]
        if c["kernel_size"] != [1, 1] or c["strides"] != [1, 1] or c["dilation_rate"] != [1, 1] or not c.get("use_bias", True):
            continue
        concats.add(name)
        convs[c["name"]] = users[0]
        offset = 0
        for i in [i[0] for i in layer["inbound_nodes"][0]]:
            parts.setdefault(i, []).append((c["name"], offset, channels[i]))
            offset += channels[i]
    return {"concats": concats, "convs": convs, "parts": parts}


def convert(package, out_path):
    model_dir = package / "models" / "x2"
    spec = json.loads((model_dir / "model.json").read_text())
    w = weights(model_dir, spec["weightsManifest"])
    config = spec["modelTopology"]["model_config"]["config"]
    (in_lo, in_hi), (out_lo, out_hi) = model_range(package)

    g = Graph()
    names = {}
    (first, _, _), = config["input_layers"]
    names[first] = g.node("Mul", ["input", g.const("in_scale", np.float32(in_hi - in_lo))], "scaled_in")
    if in_lo != 0:
        names[first] = g.node("Add", [names[first], g.const("in_shift", np.float32(in_lo))], "shifted_in")

    layers = config["layers"]
    splits = split_concats(layers, first)

    def emitted(name):
        # A part of a concatenation that only a 1x1 convolution reads adds its share of that convolution now,
        # so it need not stay alive until the concatenation would have been complete.
        for conv_name, offset, channels in splits["parts"].get(name, []):
            layer = splits["convs"][conv_name]
            kernel = w[conv_name + "/kernel"][:, :, offset:offset + channels, :]
            share = g.node("Conv", [names[name], g.const(f"{conv_name}/W{offset}", np.ascontiguousarray(kernel.transpose(3, 2, 0, 1)))],
                           f"{conv_name}/part{offset}", kernel_shape=[1, 1])
            if conv_name in partial:
                share = g.node("Add", [partial[conv_name], share], f"{conv_name}/sum{offset}")
            partial[conv_name] = share

    partial = {}
    emitted(first)
    for layer in layers:
        kind, name = layer["class_name"], layer["config"]["name"]
        if kind == "InputLayer":
            continue
        c = layer["config"]
        if name in splits["concats"]:
            continue
        if name in splits["convs"]:
            out = g.node("Add", [partial[name], g.const(name + "/B", w[name + "/bias"].reshape(1, -1, 1, 1))], name if c["activation"] == "linear" else name + "/conv")
            names[name] = g.node("Relu", [out], name) if c["activation"] == "relu" else out
            emitted(name)
            continue
        inputs = [names[i[0]] for i in layer["inbound_nodes"][0]]
        if kind == "Conv2D":
            names[name] = conv(g, layer, inputs[0], w)
        elif kind == "Activation" and c["activation"] == "relu":
            names[name] = g.node("Relu", inputs, name)
        elif kind == "Concatenate" and c["axis"] in (3, -1):
            names[name] = g.node("Concat", inputs, name, axis=1)
        elif kind == "Add":
            names[name] = g.node("Sum", inputs, name)
        elif kind == "UpSampling2D" and c.get("interpolation", "nearest") == "nearest":
            sh, sw = c["size"]
            names[name] = g.node("Resize", [inputs[0], "", g.const(name + "/scales", np.array([1, 1, sh, sw], np.float32))],
                                 name, mode="nearest", coordinate_transformation_mode="asymmetric", nearest_mode="floor")
        else:
            sys.exit(f"convert-esrgan: layer {name} ({kind}) is not supported")
        emitted(name)

    (last, _, _), = config["output_layers"]
    out = names[last]
    if out_lo != 0:
        out = g.node("Sub", [out, g.const("out_shift", np.float32(out_lo))], "shifted_out")
    out = g.node("Mul", [out, g.const("out_scale", np.float32(1 / (out_hi - out_lo)))], "scaled_out")
    out = g.node("Clip", [out, g.const("lo", np.float32(0)), g.const("hi", np.float32(1))], "clamped")
    g.node("Slice", [out, g.const("starts", np.array([CROP, CROP], np.int64)),
                     g.const("ends", np.array([CROP + OUT, CROP + OUT], np.int64)),
                     g.const("axes", np.array([2, 3], np.int64))], "output")

    graph = helper.make_graph(
        g.nodes, json.loads((package / "package.json").read_text())["name"], [helper.make_tensor_value_info("input", TensorProto.FLOAT, [1, 3, TILE, TILE])],
        [helper.make_tensor_value_info("output", TensorProto.FLOAT, [1, 3, OUT, OUT])], g.inits)
    model = helper.make_model(graph, producer_name="easel convert-esrgan", opset_imports=[helper.make_opsetid("", OPSET)])
    model.ir_version = 8
    onnx.checker.check_model(model, full_check=True)
    out_path.parent.mkdir(parents=True, exist_ok=True)
    tmp = out_path.with_suffix(".tmp")
    onnx.save(model, str(tmp))
    tmp.replace(out_path)
    print(f"convert-esrgan: {out_path.name}: {len(g.nodes)} nodes, range {in_lo:g}..{in_hi:g} -> {out_lo:g}..{out_hi:g}")


if __name__ == "__main__":
    if len(sys.argv) != 3:
        sys.exit(__doc__)
    convert(Path(sys.argv[1]).resolve(), Path(sys.argv[2]).resolve())
