/*
 * Setup builds the Widgets screen once on a headless host whose renderer only counts draw calls,
 * and each benchmark call then advances that same host by one frame, so the screen's state carries
 * over between calls.
 */
using BenchmarkDotNet.Attributes;
using Easel.Platform.Backends.Headless;
using Easel.Platform.Graphics;
using Easel.Platform.Ui;
using Easel.Screens;

namespace Easel.Bench.Ui;

/// <summary>One headless frame of the Widgets screen (layout, input routing, grid, tweens and draw calls).</summary>
[MemoryDiagnoser]
public class WidgetsFrameBench
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _host.Engine.Services.Set<IUiRenderer>(new NullRenderer());
        UiSystem.For(_host.Engine).ScreenSize = new System.Numerics.Vector2(540, 960);
        _host.Engine.RegisterScreen(WidgetsScreen.Name, WidgetsScreen.Build);
        _host.Load(WidgetsScreen.Name);
        // Frames run here keep the screen's opening work out of the measurements.
        _host.RunFrames(10);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame() => _host.Frame();
}
