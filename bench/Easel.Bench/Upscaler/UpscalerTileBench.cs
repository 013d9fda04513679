using BenchmarkDotNet.Attributes;
using Easel.Platform.Backends.Headless;
using Easel.Platform.Graphics;
using Easel.Platform.Inference;
using Easel.Platform.Runtime;
using Easel.Platform.Ui;
using Easel.Upscaler;
using Microsoft.ML.OnnxRuntime;
using Microsoft.ML.OnnxRuntime.Tensors;

namespace Easel.Bench.Upscaler;

/// <summary>
/// One tile of the 2x pass with the trained network: the scaler's whole pass over a 128 x 128 picture (kernel
/// 0, session creation, the run on a pool thread, kernel 1, on the headless host whose pauses cost no time)
/// against a bare ONNX Runtime session made from the same file and run once. Target: at most 1.15 x. The
/// session creation alone, bare and as each tile makes it, shows what the per-tile load costs. On a shared
/// machine prefer the command <c>upscale-tile</c>, which alternates the two in every round.
/// </summary>
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 25, invocationCount: 1)]
[MedianColumn]
public class UpscalerTileBench
{
    private HeadlessHost _host = null!;
    private ResourceSet _resources = null!;
    private Component _owner = null!;
    private RawImage _view = null!;
    private Texture2D _picture = null!;
    private byte[] _file = [];
    private float[] _tile = [];

    [GlobalSetup]
    public void Setup()
    {
        var path = ResourceSet.DefaultNetworkPath;
        if (!File.Exists(path))
        {
            throw new InvalidOperationException($"No network at {path}: run scripts/setup.sh first.");
        }

        _file = File.ReadAllBytes(path);
        _tile = new float[3 * Waifu2xScaler.InputSide * Waifu2xScaler.InputSide];
        for (var i = 0; i < _tile.Length; i++)
        {
            _tile[i] = (i * 37 % 255) / 255f;
        }

        _host = new HeadlessHost(new HeadlessHostOptions { FramesPerSecond = 20 });
        _host.Engine.RegisterScreen("Bench", scene =>
        {
            var canvas = scene.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            _owner = canvas.AddComponent<Owner>();
            _view = UiObjects.Create("View", canvas).AddComponent<RawImage>();
        });
        _host.Load("Bench");
        _host.Frame();
        _resources = ResourceSet.Load(_host.Graphics, path);
        _picture = BenchPictures.Pattern(Waifu2xScaler.TileSize, Waifu2xScaler.TileSize);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Baseline = true)]
    public float BareOnnxRuntime() => Bare(_file, _tile, spinning: true);

    /// <summary>The same with the thread spinning off that the scaler's sessions turn off.</summary>
    [Benchmark]
    public float BareOnnxRuntimeNoSpinning() => Bare(_file, _tile, spinning: false);

    internal static float Bare(byte[] file, float[] tile, bool spinning)
    {
        using var options = new SessionOptions
        {
            LogSeverityLevel = OrtLoggingLevel.ORT_LOGGING_LEVEL_ERROR,
            IntraOpNumThreads = Environment.ProcessorCount,
        };
        if (!spinning)
        {
            options.AddSessionConfigEntry("session.intra_op.allow_spinning", "0");
        }

        using var session = new InferenceSession(file, options);
        var input = new DenseTensor<float>(tile, [1, 3, Waifu2xScaler.InputSide, Waifu2xScaler.InputSide]);
        using var results = session.Run([NamedOnnxValue.CreateFromTensor(session.InputMetadata.Keys.First(), input)]);
        return results.First().AsTensor<float>()[0, 0, 0, 0];
    }

    /// <summary>Session creation alone, as bare ONNX Runtime makes it from the file.</summary>
    [Benchmark]
    public int SessionFromFile()
    {
        using var options = new SessionOptions { LogSeverityLevel = OrtLoggingLevel.ORT_LOGGING_LEVEL_ERROR, IntraOpNumThreads = Environment.ProcessorCount };
        using var session = new InferenceSession(_file, options);
        return session.InputMetadata.Count;
    }

    /// <summary>Session creation alone, as each tile makes it.</summary>
    [Benchmark]
    public int SessionPerTile()
    {
        using var session = _resources.model.CreateSession();
        return session.InputMetadata.Count;
    }

    [Benchmark]
    public bool ScalerTile() => RunScalerTile(_host, _resources, _owner, _view, _picture);

    /// <summary>One whole pass over a one-tile picture, frames paced as a window paces them.</summary>
    internal static bool RunScalerTile(HeadlessHost host, ResourceSet resources, Component owner, RawImage view, Texture2D picture)
    {
        var scaler = new Waifu2xScaler(resources);
        owner.StartCoroutine(scaler.RenderTexture_CreateScaledTexture_start(picture, view, null));
        while (!scaler.isDone)
        {
            host.Frame();

            // Frames are paced in the window; a loop spinning while the network runs would take a core from it.
            if (scaler.Worker != null)
            {
                Thread.Sleep(1);
            }
        }

        view.texture?.Destroy();
        return scaler.isDone;
    }

    internal sealed class Owner : Component
    {
    }
}
