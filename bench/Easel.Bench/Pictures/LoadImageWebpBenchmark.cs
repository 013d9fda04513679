using System.Runtime.InteropServices;
using BenchmarkDotNet.Attributes;
using Easel.Bench.WebP;
using Easel.Pictures;
using Easel.Platform.Backends.Headless;
using Easel.Platform.Runtime;
using Easel.Platform.Ui;
using Easel.Platform.WebP;
using SkiaSharp;

namespace Easel.Bench.Pictures;

/// <summary>
/// The result loader's WebP path for a 1024 x 1024 Base64 WebP, from the call to the PNG history file written,
/// against its floor: libwebp's decode plus SkiaSharp's PNG encode of the same picture (the baseline). Target: at
/// most 1.3 x the baseline.
/// </summary>
[MemoryDiagnoser]
public class LoadImageWebpBenchmark
{
    private HeadlessHost _host = null!;
    private LoadImageBase64 _loader = null!;
    private RawImage _view = null!;
    private byte[] _webp = [];
    private string _base64 = string.Empty;

    [GlobalSetup]
    public void Setup()
    {
        _webp = WebPBenchPicture.Lossy();
        _base64 = Convert.ToBase64String(_webp);
        _host = new HeadlessHost();
        _host.Engine.RegisterScreen("Bench", scene =>
        {
            var canvas = scene.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            var panel = UiObjects.Create("Result", canvas);
            _view = panel.AddComponent<RawImage>();
            panel.AddComponent<DImageDisplayHandler>();
            _loader = canvas.AddComponent<LoadImageBase64>(l => l.rawImage_par = panel);
        });
        _host.Load("Bench");
        _host.Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Baseline = true)]
    public int LibwebpDecodePlusSkiaPngEncode()
    {
        var image = WebPDecoder.Decode(_webp);
        return EncodePng(image.Rgba, image.Width, image.Height).Length;
    }

    /// <summary>From the call until the history picture is on disk (encoded on a worker); the file is removed again.</summary>
    [Benchmark]
    public int LoadImageWebp()
    {
        _view.texture?.Destroy();
        var save = _loader.LoadImageWebp(_base64);
        while (!save.IsDone)
        {
            _host.Frame();
        }

        File.Delete(Easel.Common.HistoryPicture.PathFor(_host.DataPath, save.Number!.Value));
        return _view.texture!.width;
    }

    [Benchmark]
    public int LibwebpDecode() => WebPDecoder.Decode(_webp).Width;

    private static byte[] EncodePng(byte[] rgba, int width, int height)
    {
        var handle = GCHandle.Alloc(rgba, GCHandleType.Pinned);
        try
        {
            using var pixmap = new SKPixmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul), handle.AddrOfPinnedObject(), width * 4);
            using var data = pixmap.Encode(SKEncodedImageFormat.Png, 100) ?? throw new InvalidOperationException("PNG encode failed");
            return data.ToArray();
        }
        finally
        {
            handle.Free();
        }
    }
}
