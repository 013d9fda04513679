using BenchmarkDotNet.Attributes;
using Easel.Bench.Galleries;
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
public class HistoryWindowFrameBench : WindowBench
{
    [GlobalSetup]
    public void Setup()
    {
        var host = OpenWindow((1920, 1080), DebugLog.Memory(), HistoryGridBench.WriteHistory);
        CompositionRoot.Compose(host, new EaselSettings { DataDir = Folder, GalleryDir = Folder, HordeUrl = "http://127.0.0.1:9" });
        host.Engine.LoadSceneNow(HistoryScreen.Name);
        host.RunFrames(180);
    }

    [Benchmark]
    public void Frame() => Host.Frame();
}
