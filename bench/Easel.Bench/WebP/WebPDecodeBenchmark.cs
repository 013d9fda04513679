/*
 * Setup encodes the picture once, and the three benchmarks decode those same bytes: with default
 * threading, with threading off, and into a buffer kept between calls.
 */
using BenchmarkDotNet.Attributes;
using Easel.Platform.WebP;

namespace Easel.Bench.WebP;

/// <summary>Still decoding of a 1024 x 1024 lossy WebP through the facility.</summary>
[MemoryDiagnoser]
public class WebPDecodeBenchmark
{
    private byte[] _file = [];
    private byte[] _buffer = [];

    [GlobalSetup]
    public void Setup()
    {
        _file = WebPBenchPicture.Lossy();
        // Four bytes a pixel: 4 x 1024 x 1024 = 4,194,304.
        _buffer = new byte[4 * WebPBenchPicture.Size * WebPBenchPicture.Size];
    }

    [Benchmark(Baseline = true)]
    public WebPImage Decode() => WebPDecoder.Decode(_file);

    [Benchmark]
    public WebPImage DecodeSingleThreaded() => WebPDecoder.Decode(_file, multiThreaded: false);

    [Benchmark]
    public (int Width, int Height) DecodeIntoBuffer() => WebPDecoder.DecodeInto(_file, _buffer);
}
