using BenchmarkDotNet.Attributes;
using Perfolizer.Mathematics.OutlierDetection;

namespace Easel.Bench.DepthRelief;

/// <summary>
/// One window frame of the open relief view (65536 vertices, 130050 triangles, the relief shader) without the
/// frame-rate cap; the target is 16.7 ms for the median of 300 single frames, slow ones kept.
/// </summary>
[Outliers(OutlierMode.DontRemove)]
[WarmupCount(10)]
[IterationCount(300)]
[InvocationCount(1, 1)]
[MedianColumn]
public class ReliefFrameBench : ReliefWindowBench
{
    protected override void Prepare()
    {
        Controls.Open();
        Host.RunFrames(10);
    }

    [Benchmark]
    public void ReliefFrame() => Host.Frame();
}
