#!/usr/bin/env python3
"""Writes the stand-in depth network: one square colour picture in, one N x N map of nearness out.

Nearness is the picture's brightness blended with a soft weight that is highest in the centre, smoothed with
an edge-padded Gaussian and scaled to 0..500, so a picture gives a gentle, readable relief. It is no trained
depth estimator. Built with the onnx library (Debian's python3-onnx), no protobuf written by hand.

Usage: /usr/bin/python3 tools/make-depth-network.py [--size N] [--layout nhwc|nchw] [--width W] [output path]
(--width makes a non-square input, for tests of the runner's refusal).
"""
import argparse
from pathlib import Path

import numpy as np
import onnx
from onnx import TensorProto, helper, numpy_helper

DEFAULT_OUT = Path(__file__).resolve().parent.parent / "src" / "Easel" / "assets" / "networks" / "depth-standin-256.onnx"
SCALE = 500.0
BRIGHTNESS_SHARE = 0.65
SIGMA = 0.45      # centre weight, in half-widths of the picture
BLUR_SIGMA = 3.0  # smoothing, in pixels at N = 256, scaled with N


def centre_weight(n, m):
    ys = (np.arange(n, dtype=np.float32) + 0.5) / n * 2 - 1
    xs = (np.arange(m, dtype=np.float32) + 0.5) / m * 2 - 1
    r2 = ys[:, None] ** 2 + xs[None, :] ** 2
    return np.exp(-r2 / (2 * SIGMA ** 2)).astype(np.float32)[None, None]


def gaussian(n):
    sigma = max(0.6, BLUR_SIGMA * n / 256)
    radius = int(np.ceil(2.5 * sigma))
    t = np.arange(-radius, radius + 1, dtype=np.float32)
    k = np.exp(-t ** 2 / (2 * sigma ** 2))
    k /= k.sum()
    return k.astype(np.float32), radius


def build(n, m, layout):
    kernel, radius = gaussian(n)
    taps = len(kernel)
    inits = [
        numpy_helper.from_array(np.array([0.299, 0.587, 0.114], np.float32).reshape(1, 3, 1, 1) * BRIGHTNESS_SHARE, "luma"),
        numpy_helper.from_array(centre_weight(n, m) * (1 - BRIGHTNESS_SHARE), "centre"),
        numpy_helper.from_array(kernel.reshape(1, 1, 1, taps), "blur_x"),
        numpy_helper.from_array(kernel.reshape(1, 1, taps, 1), "blur_y"),
        numpy_helper.from_array(np.array([0, 0, radius, radius, 0, 0, radius, radius], np.int64), "pads"),
        numpy_helper.from_array(np.array(SCALE, np.float32), "scale"),
    ]
    nodes = []
    source = "input"
    if layout == "nhwc":
        nodes.append(helper.make_node("Transpose", ["input"], ["planar"], perm=[0, 3, 1, 2]))
        source = "planar"
    nodes += [
        helper.make_node("Conv", [source, "luma"], ["brightness"]),
        helper.make_node("Add", ["brightness", "centre"], ["nearness"]),
        helper.make_node("Pad", ["nearness", "pads"], ["padded"], mode="edge"),
        helper.make_node("Conv", ["padded", "blur_x"], ["smooth_x"]),
        helper.make_node("Conv", ["smooth_x", "blur_y"], ["smooth"]),
        helper.make_node("Mul", ["smooth", "scale"], ["output"]),
    ]
    shape = [1, n, m, 3] if layout == "nhwc" else [1, 3, n, m]
    graph = helper.make_graph(
        nodes, "depth-standin",
        [helper.make_tensor_value_info("input", TensorProto.FLOAT, shape)],
        [helper.make_tensor_value_info("output", TensorProto.FLOAT, [1, 1, n, m])],
        inits)
    model = helper.make_model(graph, producer_name="easel-tools", opset_imports=[helper.make_opsetid("", 13)])
    model.ir_version = 8
    onnx.checker.check_model(model)
    return model


def main():
    parser = argparse.ArgumentParser()
    parser.add_argument("--size", type=int, default=256)
    parser.add_argument("--width", type=int, default=0)
    parser.add_argument("--layout", choices=["nhwc", "nchw"], default="nhwc")
    parser.add_argument("out", nargs="?", default=str(DEFAULT_OUT))
    args = parser.parse_args()
    out = Path(args.out)
    out.parent.mkdir(parents=True, exist_ok=True)
    tmp = out.with_name(out.name + ".tmp")
    onnx.save(build(args.size, args.width or args.size, args.layout), str(tmp))
    tmp.replace(out)
    print(out, out.stat().st_size, "bytes")


if __name__ == "__main__":
    main()
