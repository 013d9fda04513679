using BenchmarkDotNet.Attributes;
using Perfolizer.Mathematics.OutlierDetection;

namespace Easel.Bench.DepthRelief;

/// <summary>From pressing "3-D" to the first window frame with the relief drawn: the stand-in network, the grid and its upload.</summary>
[Outliers(OutlierMode.DontRemove)]
[WarmupCount(3)]
[IterationCount(30)]
[InvocationCount(1, 1)]
[MedianColumn]
public class ReliefOpenBench : ReliefWindowBench
{
    [IterationCleanup]
    public void CloseAgain()
    {
        Controls.Close();
        Host.Frame();
    }

    [Benchmark]
    public void OpenViewToReliefDrawn()
    {
        Controls.Open();
        Host.Frame();
    }
}
