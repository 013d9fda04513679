#!/usr/bin/python3
"""Writes the stand-in 2x network: a nearest-neighbour doubling of a 156-pixel tile, cropped by 14 output pixels
on every side so that its 284-pixel output lines up with what a trained 2x network gives. It runs when the
trained network is missing.

Usage: /usr/bin/python3 tools/make-standin-network.py [output path]
"""
import sys
from pathlib import Path

import numpy as np
import onnx
from onnx import TensorProto, helper, numpy_helper

DEFAULT_OUT = Path(__file__).resolve().parent.parent / "src" / "Easel" / "assets" / "networks" / "waifu2x-standin-2x.onnx"
TILE = 156
CROP = 14
OUT = 2 * TILE - 2 * CROP


def model():
    inits = [
        numpy_helper.from_array(np.array([1, 1, 2, 2], np.float32), "scales"),
        numpy_helper.from_array(np.array([CROP, CROP], np.int64), "starts"),
        numpy_helper.from_array(np.array([CROP + OUT, CROP + OUT], np.int64), "ends"),
        numpy_helper.from_array(np.array([2, 3], np.int64), "axes"),
    ]
    nodes = [
        helper.make_node("Resize", ["input", "", "scales"], ["doubled"], name="double", mode="nearest",
                         coordinate_transformation_mode="asymmetric", nearest_mode="floor"),
        helper.make_node("Slice", ["doubled", "starts", "ends", "axes"], ["output"], name="crop"),
    ]
    graph = helper.make_graph(
        nodes, "waifu2x-standin", [helper.make_tensor_value_info("input", TensorProto.FLOAT, [1, 3, TILE, TILE])],
        [helper.make_tensor_value_info("output", TensorProto.FLOAT, [1, 3, OUT, OUT])], inits)
    m = helper.make_model(graph, producer_name="easel", opset_imports=[helper.make_opsetid("", 13)])
    m.ir_version = 8
    onnx.checker.check_model(m, full_check=True)
    return m


if __name__ == "__main__":
    out = Path(sys.argv[1]) if len(sys.argv) > 1 else DEFAULT_OUT
    out.parent.mkdir(parents=True, exist_ok=True)
    onnx.save(model(), str(out))
    print(f"wrote {out} ({out.stat().st_size} bytes)")
