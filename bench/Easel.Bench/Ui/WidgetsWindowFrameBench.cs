using BenchmarkDotNet.Attributes;
using Easel.Platform.Backends.Raylib;
using Easel.Screens;
using Perfolizer.Mathematics.OutlierDetection;

namespace Easel.Bench.Ui;

/// <summary>
/// One window frame of the Widgets developer screen without the frame-rate cap; the target is the 16.7 ms of a
/// 60 Hz frame, for the median of 300 single frames, slow ones kept. Needs a display: run under xvfb-run.
/// </summary>
[Outliers(OutlierMode.DontRemove)]
[WarmupCount(10)]
[IterationCount(300)]
[InvocationCount(1, 1)]
[MedianColumn]
public class WidgetsWindowFrameBench
{
    private RaylibHost _host = null!;
    private string _folder = string.Empty;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "easel-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        _host = new RaylibHost(new RaylibHostOptions { PersistentDataPath = _folder, TargetFramesPerSecond = 0 });
        _host.Engine.RegisterScreen(WidgetsScreen.Name, WidgetsScreen.Build);
        _host.Engine.LoadSceneNow(WidgetsScreen.Name);
        _host.RunFrames(10);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark]
    public void Frame() => _host.Frame();
}
