using BenchmarkDotNet.Attributes;
using Easel.Platform.Ui;
using Easel.Screens;
using Easel.Startup;
using Perfolizer.Mathematics.OutlierDetection;

namespace Easel.Bench.Home;

/// <summary>
/// The home screen in a 1920 x 1080 window without the frame-rate cap: one whole frame, and one full layout pass
/// of its widget tree, so the pass's share of a frame can be read off. The services point at a closed loopback
/// port, so the screen stands as it does offline. Needs a display: run under xvfb-run.
/// </summary>
[Outliers(OutlierMode.DontRemove)]
[WarmupCount(10)]
[IterationCount(300)]
[InvocationCount(1, 1)]
[MedianColumn]
public class HomeWindowFrameBench : WindowBench
{
    [GlobalSetup]
    public void Setup()
    {
        var host = OpenWindow((1920, 1080));
        var settings = new EaselSettings { HordeUrl = "http://127.0.0.1:9", DataDir = Folder, GalleryDir = Path.Combine(Folder, "Gallery") };
        CompositionRoot.Compose(host, settings);
        host.Engine.LoadSceneNow(HomeScreen.Name);
        host.RunFrames(30);
    }

    // The passes the standing screen's frames ran, for the pass's share of a frame.
    protected override void BeforeClose()
    {
        var ui = UiSystem.For(Host.Engine);
        var before = ui.LayoutPasses;
        Host.RunFrames(100);
        Console.WriteLine($"// layout passes in 100 frames of the standing home screen: {ui.LayoutPasses - before}");
    }

    [Benchmark]
    public void Frame() => Host.Frame();

    /// <summary>One full pass over the tree, forced: what every frame ran twice before passes were skipped when nothing moved.</summary>
    [Benchmark]
    public int LayoutPass()
    {
        var ui = UiSystem.For(Host.Engine);
        ui.InvalidateLayout();
        return ui.DrawOrder().Count;
    }
}
