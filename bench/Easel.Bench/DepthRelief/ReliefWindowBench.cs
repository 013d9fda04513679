using BenchmarkDotNet.Attributes;
using Easel.Platform.Backends.Raylib;
using Easel.Screens;
using Easel.Startup;

namespace Easel.Bench.DepthRelief;

/// <summary>Shared set-up of the relief benchmarks: the relief screen in a 1280 x 800 window without the frame-rate cap. Needs a display: run under xvfb-run.</summary>
public abstract class ReliefWindowBench
{
    private string _folder = string.Empty;

    protected RaylibHost Host { get; private set; } = null!;

    internal ReliefControls Controls { get; private set; } = null!;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "easel-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        Host = new RaylibHost(new RaylibHostOptions { PersistentDataPath = _folder, TargetFramesPerSecond = 0, ScreenWidth = 1280, ScreenHeight = 800 });
        var app = new EaselApp(Host.Engine, new EaselSettings());
        Host.Engine.RegisterScreen(DepthReliefScreen.Name, scene => DepthReliefScreen.Build(scene, app));
        Host.Engine.LoadSceneNow(DepthReliefScreen.Name);
        Host.RunFrames(10);
        Controls = Host.Engine.FindObjectOfType<ReliefControls>()!;
        Prepare();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Host.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    protected virtual void Prepare()
    {
    }
}
