/*
 * Measures PNG and JPEG encoding and decoding, a scaled blit and a whole headless frame, all on
 * one picture of random pixels. Setup fills the picture first and then encodes it, so the decode
 * benchmarks read exactly the bytes that the encode benchmarks produce.
 */
using BenchmarkDotNet.Attributes;
using Easel.Platform.Backends.Headless;
using Easel.Platform.Graphics;

namespace Easel.Bench.Graphics;

/// <summary>Decoding and encoding a 1024x1024 picture, and the headless backend's blit and frame.</summary>
[MemoryDiagnoser]
public class PictureBenchmarks
{
    private HeadlessHost _host = null!;
    private Texture2D _picture = null!;
    private byte[] _png = [];
    private byte[] _jpeg = [];
    private RenderTexture _target = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _picture = new Texture2D(1024, 1024, TextureFormat.RGBA32, mipChain: false);
        // The fixed seed gives the same 4,194,304 bytes (1024 x 1024 x 4) on each run, so results
        // stay comparable; random noise hardly compresses, which makes this a heavy case for both
        // encoders.
        var random = new Random(7);
        var pixels = new byte[1024 * 1024 * 4];
        random.NextBytes(pixels);
        _picture.LoadRawTextureData(pixels);
        _picture.Apply();
        _png = _picture.EncodeToPNG();
        _jpeg = _picture.EncodeToJPG(75);
        _target = new RenderTexture(512, 512);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public bool DecodePng() => new Texture2D(2, 2).LoadImage(_png);

    [Benchmark]
    public bool DecodeJpeg() => new Texture2D(2, 2).LoadImage(_jpeg);

    [Benchmark]
    public int EncodePng() => _picture.EncodeToPNG().Length;

    [Benchmark]
    public int EncodeJpeg() => _picture.EncodeToJPG(75).Length;

    [Benchmark]
    public void HeadlessScaledBlit() => _host.Graphics.Blit(_picture, _target);

    /// <summary>
    /// The time includes CaptureFrame as well as the draw, and returning the width keeps the
    /// captured result in use.
    /// </summary>
    [Benchmark]
    public int HeadlessFullScreenFrame()
    {
        _host.Renderer.BeginFrame();
        _host.Renderer.DrawTexture(_picture, new Rect(0, 0, 540, 960), new Rect(0, 0, 1, 1), Color.white);
        _host.Renderer.EndFrame();
        return _host.Renderer.CaptureFrame().Width;
    }
}
