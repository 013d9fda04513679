using BenchmarkDotNet.Attributes;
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
public class WidgetsWindowFrameBench : WindowBench
{
    [GlobalSetup]
    public void Setup()
    {
        var host = OpenWindow();
        host.Engine.RegisterScreen(WidgetsScreen.Name, WidgetsScreen.Build);
        host.Engine.LoadSceneNow(WidgetsScreen.Name);
        host.RunFrames(10);
    }

    [Benchmark]
    public void Frame() => Host.Frame();
}
