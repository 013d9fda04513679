using BenchmarkDotNet.Attributes;
using Easel.DepthRelief;
using Easel.Platform.Graphics;
using Perfolizer.Mathematics.OutlierDetection;

namespace Easel.Bench.DepthRelief;

/// <summary>
/// One window frame of the relief screen without the frame-rate cap; the target is 16.7 ms for the median of
/// 300 single frames, slow ones kept. "closed" is the main widgets alone; "shader" and "mesh" the open relief
/// (65536 vertices, 130050 triangles) held still; "turning" turns it by a degree every frame, so each frame
/// draws the whole grid.
/// </summary>
[Outliers(OutlierMode.DontRemove)]
[WarmupCount(10)]
[IterationCount(300)]
[InvocationCount(1, 1)]
[MedianColumn]
public class ReliefFrameBench : ReliefWindowBench
{
    private FreeLookRig? _turning;

    [Params("closed", "shader", "mesh", "shader turning", "mesh turning")]
    public string View { get; set; } = "closed";

    protected override void Prepare()
    {
        if (View != "closed")
        {
            Controls.Open();
            Controls.SetShaderMode(View.StartsWith("shader", StringComparison.Ordinal));
        }

        if (View.EndsWith("turning", StringComparison.Ordinal))
        {
            Host.Engine.FindObjectOfType<AIDepthFromImage>()!.is_acceleration = false;
            _turning = Host.Engine.FindObjectOfType<FreeLookRig>();
        }

        Host.RunFrames(40);
    }

    [Benchmark]
    public void ReliefFrame()
    {
        if (_turning != null)
        {
            _turning.m_XAxis.Value += 1f;
        }

        Host.Frame();
    }
}
