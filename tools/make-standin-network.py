#!/usr/bin/env python3
"""Writes the stand-in 2x network: a nearest-neighbour doubling of a 156-pixel tile, cropped by 14 output pixels
on every side so that its 284-pixel output lines up with what a trained waifu2x 2x network would give.

The ONNX protobuf is written by hand so the tool needs nothing beyond the standard library.
Usage: python3 tools/make-standin-network.py [output path]
"""
import struct
import sys
from pathlib import Path

DEFAULT_OUT = Path(__file__).resolve().parent.parent / "src" / "Easel" / "assets" / "networks" / "waifu2x-standin-2x.onnx"
TILE = 156
CROP = 14
OUT = 2 * TILE - 2 * CROP


def varint(n):
    out = bytearray()
    n &= (1 << 64) - 1
    while True:
        b = n & 0x7F
        n >>= 7
        if n:
            out.append(b | 0x80)
        else:
            out.append(b)
            return bytes(out)


def key(field, wire):
    return varint((field << 3) | wire)


def vint(field, n):
    return key(field, 0) + varint(n)


def ld(field, payload):
    if isinstance(payload, str):
        payload = payload.encode("utf-8")
    return key(field, 2) + varint(len(payload)) + payload


def tensor(name, data_type, dims, raw):
    return b"".join(vint(1, d) for d in dims) + vint(2, data_type) + ld(8, name) + ld(9, raw)


def attr_string(name, value):
    return ld(1, name) + ld(4, value) + vint(20, 3)


def node(inputs, outputs, name, op, attrs=()):
    body = b"".join(ld(1, i) for i in inputs) + b"".join(ld(2, o) for o in outputs)
    return body + ld(3, name) + ld(4, op) + b"".join(ld(5, a) for a in attrs)


def value_info(name, dims):
    shape = b"".join(ld(1, vint(1, d)) for d in dims)
    return ld(1, name) + ld(2, ld(1, vint(1, 1) + ld(2, shape)))


def model():
    floats = lambda xs: struct.pack("<%df" % len(xs), *xs)
    longs = lambda xs: struct.pack("<%dq" % len(xs), *xs)
    inits = [
        tensor("scales", 1, [4], floats([1, 1, 2, 2])),
        tensor("starts", 7, [2], longs([CROP, CROP])),
        tensor("ends", 7, [2], longs([CROP + OUT, CROP + OUT])),
        tensor("axes", 7, [2], longs([2, 3])),
    ]
    resize = node(["input", "", "scales"], ["doubled"], "double", "Resize", [
        attr_string("mode", "nearest"),
        attr_string("coordinate_transformation_mode", "asymmetric"),
        attr_string("nearest_mode", "floor"),
    ])
    crop = node(["doubled", "starts", "ends", "axes"], ["output"], "crop", "Slice")
    graph = (ld(1, resize) + ld(1, crop) + ld(2, "waifu2x-standin")
             + b"".join(ld(5, t) for t in inits)
             + ld(11, value_info("input", [1, 3, TILE, TILE]))
             + ld(12, value_info("output", [1, 3, OUT, OUT])))
    return vint(1, 8) + ld(2, "easel-tools") + ld(7, graph) + ld(8, ld(1, "") + vint(2, 13))


if __name__ == "__main__":
    out = Path(sys.argv[1]) if len(sys.argv) > 1 else DEFAULT_OUT
    out.parent.mkdir(parents=True, exist_ok=True)
    tmp = out.with_name(out.name + ".tmp")
    tmp.write_bytes(model())
    tmp.replace(out)
    print(out, out.stat().st_size, "bytes")
