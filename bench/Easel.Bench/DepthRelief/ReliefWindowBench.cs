using BenchmarkDotNet.Attributes;
using Easel.Screens;
using Easel.Startup;

namespace Easel.Bench.DepthRelief;

/// <summary>Shared set-up of the relief benchmarks: the relief screen in a 1280 x 800 window without the frame-rate cap. Needs a display: run under xvfb-run.</summary>
public abstract class ReliefWindowBench : WindowBench
{
    internal ReliefControls Controls { get; private set; } = null!;

    [GlobalSetup]
    public void Setup()
    {
        OpenWindow((1280, 800));
        var app = new EaselApp(Host.Engine, new EaselSettings());
        Host.Engine.RegisterScreen(DepthReliefScreen.Name, scene => DepthReliefScreen.Build(scene, app));
        Host.Engine.LoadSceneNow(DepthReliefScreen.Name);
        Host.RunFrames(10);
        Controls = Host.Engine.FindObjectOfType<ReliefControls>()!;
        Prepare();
    }

    protected virtual void Prepare()
    {
    }
}
