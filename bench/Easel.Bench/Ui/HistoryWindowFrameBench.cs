using BenchmarkDotNet.Attributes;
using Easel.Bench.Galleries;
using Easel.Platform.Backends.Raylib;
using Easel.Platform.Runtime;
using Easel.Screens;
using Easel.Startup;
using Perfolizer.Mathematics.OutlierDetection;

namespace Easel.Bench.Ui;

/// <summary>
/// One window frame of the app's history screen over 10000 entries at 1920 x 1080, without the frame-rate cap,
/// once the screen stands; the target is the 16.7 ms of a 60 Hz frame for the median of 300 single frames,
/// slow ones kept. Needs a display: run under xvfb-run.
/// </summary>
[Outliers(OutlierMode.DontRemove)]
[WarmupCount(10)]
[IterationCount(300)]
[InvocationCount(1, 1)]
[MedianColumn]
public class HistoryWindowFrameBench
{
    private RaylibHost _host = null!;
    private string _folder = string.Empty;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "easel-bench-history-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        HistoryGridBench.WriteHistory(_folder);
        _host = new RaylibHost(new RaylibHostOptions
        {
            PersistentDataPath = _folder,
            TargetFramesPerSecond = 0,
            ScreenWidth = 1920,
            ScreenHeight = 1080,
            Log = DebugLog.Memory(),
        });
        CompositionRoot.Compose(_host, new EaselSettings { DataDir = _folder, GalleryDir = _folder, HordeUrl = "http://127.0.0.1:9" });
        _host.Engine.LoadSceneNow(HistoryScreen.Name);
        _host.RunFrames(180);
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
