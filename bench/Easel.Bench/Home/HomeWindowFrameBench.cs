using BenchmarkDotNet.Attributes;
using Easel.Platform.Backends.Raylib;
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
public class HomeWindowFrameBench
{
    private RaylibHost _host = null!;
    private string _folder = string.Empty;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "easel-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        _host = new RaylibHost(new RaylibHostOptions { PersistentDataPath = _folder, TargetFramesPerSecond = 0, ScreenWidth = 1920, ScreenHeight = 1080 });
        var settings = new EaselSettings { HordeUrl = "http://127.0.0.1:9", DataDir = _folder, GalleryDir = Path.Combine(_folder, "Gallery") };
        CompositionRoot.Compose(_host, settings);
        _host.Engine.LoadSceneNow(HomeScreen.Name);
        _host.RunFrames(30);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The passes the standing screen's frames ran, for the pass's share of a frame.
        var ui = UiSystem.For(_host.Engine);
        var before = ui.LayoutPasses;
        _host.RunFrames(100);
        Console.WriteLine($"// layout passes in 100 frames of the standing home screen: {ui.LayoutPasses - before}");
        _host.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark]
    public void Frame() => _host.Frame();

    /// <summary>One full pass over the tree, forced: what every frame ran twice before passes were skipped when nothing moved.</summary>
    [Benchmark]
    public int LayoutPass()
    {
        var ui = UiSystem.For(_host.Engine);
        ui.InvalidateLayout();
        return ui.DrawOrder().Count;
    }
}
