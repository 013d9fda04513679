/*
 * Checks how the depth runner turns its input picture into a placed relief and a depth target,
 * using ReliefBed with small test networks and once with the shipped one. A test sets
 * inputTexture, calls RunAI and then looks at the events raised, the runner's position and the
 * values in the target. The runner reports the picture's ratio before its depth and reuses one
 * target, so a test that compares two depths must read the first before the second run.
 */
using System.Numerics;
using Easel.DepthRelief;
using Easel.Platform.Graphics;
using Easel.Platform.Runtime;

namespace Easel.Tests.DepthRelief;

public sealed class DepthFromImageTests
{
    private static readonly Color32 Grey = new(128, 128, 128, 255);

    /// <summary>
    /// The ratio is height over width: 768 / 1024 = 0.75 and 1024 / 512 = 2. The vertical position
    /// is -12.8 times that ratio, giving -9.6 and -25.6, while the other two coordinates stay
    /// fixed. Both listeners write to one list so that their order can be checked.
    /// </summary>
    [Theory]
    [InlineData(1024, 768, -9.6f, 0.75f)]
    [InlineData(512, 1024, -25.6f, 2f)]
    public void The_relief_is_placed_for_the_pictures_shape_and_its_ratio_comes_before_the_depth(int w, int h, float y, float ratio)
    {
        using var bed = new ReliefBed();
        var order = new List<string>();
        bed.Runner.OnImageResized.AddListener(r => order.Add("ratio " + r));
        bed.Runner.OnDepthSolved.AddListener(t => order.Add($"depth {t.width}x{t.height}"));
        bed.Runner.inputTexture = ReliefBed.Picture(w, h, (_, _) => Grey);

        bed.Runner.RunAI();

        Assert.Equal(new Vector3(-12.8f, y, -35f), bed.Runner.transform.localPosition);
        Assert.Equal(["ratio " + ratio, "depth 4x4"], order);
    }

    [Fact]
    public void Two_runs_hand_out_the_same_target_holding_the_second_pictures_depth()
    {
        using var bed = new ReliefBed();
        var handed = new List<RenderTexture>();
        bed.Runner.OnDepthSolved.AddListener(handed.Add);
        var dark = ReliefBed.Picture(30, 20, (_, _) => new Color32(10, 10, 10, 255));
        var light = ReliefBed.Picture(300, 200, (x, _) => new Color32((byte)(x % 256), 250, 250, 255));

        bed.Runner.inputTexture = dark;
        bed.Runner.RunAI();
        // Read out now, because the second run writes into the same target.
        var first = bed.Depth();
        bed.Runner.inputTexture = light;
        bed.Runner.RunAI();
        var second = bed.Depth();
        // A second bed that has seen only the light picture supplies the expected values, so
        // equality shows that nothing of the dark picture is left in the reused target.
        using var fresh = new ReliefBed(start: light);
        fresh.Runner.RunAI();

        Assert.Same(handed[0], handed[1]);
        Assert.Equal((4, 4), (handed[1].width, handed[1].height));
        Assert.NotEqual(first, second);
        Assert.Equal(fresh.Depth(), second);
    }

    [Fact]
    public void The_target_holds_the_pictures_columns_as_its_rows_so_a_bright_left_edge_is_row_zero()
    {
        using var bed = new ReliefBed("depth-nchw-8.onnx");
        bed.Runner.inputTexture = ReliefBed.Picture(8, 8, (x, _) => x == 0 ? new Color32(255, 255, 255, 255) : new Color32(0, 0, 0, 255));

        bed.Runner.RunAI();
        var depth = bed.Depth();

        // Each row is eight consecutive values, and row r starts at r * 8. The white column x = 0
        // must therefore raise the average of values 0 to 7.
        var rows = Enumerable.Range(0, 8).Select(r => depth.Skip(r * 8).Take(8).Average()).ToArray();
        Assert.Equal(0, Array.IndexOf(rows, rows.Max()));
        // A flat target would also give index 0 above, since IndexOf returns the first match. The
        // margin of 10 rules that out.
        Assert.True(rows[0] > rows[7] + 10, $"row 0 {rows[0]}, row 7 {rows[7]}");
    }

    [Theory]
    [InlineData("depth-wide.onnx", "is not one square colour picture")]
    [InlineData("missing.onnx", null)]
    public void A_network_that_cannot_serve_logs_once_and_runs_raise_nothing(string file, string? reason)
    {
        // A null reason marks the file that cannot even be loaded, where the exception comes from
        // Load itself and no bed is needed. The other file loads, but its shape is refused by the
        // runner, which reports this through CanRun, NetworkProblem and one error line.
        if (reason == null)
        {
            Assert.Throws<FileNotFoundException>(() => Easel.Platform.Inference.NetworkAsset.Load(ReliefBed.NetworkPath(file)));
            return;
        }

        using var bed = new ReliefBed(file);
        var raised = 0;
        bed.Runner.OnDepthSolved.AddListener(_ => raised++);

        bed.Runner.RunAI();

        Assert.Equal(0, raised);
        Assert.False(bed.Runner.CanRun);
        Assert.Contains(reason, bed.Runner.NetworkProblem, StringComparison.Ordinal);
        Assert.Single(bed.Host.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains(reason, StringComparison.Ordinal));
    }

    /// <summary>
    /// An empty name makes ReliefBed leave the model null. The position stays at zero, so the run
    /// stops before it places the relief as well as before it raises events.
    /// </summary>
    [Fact]
    public void Without_a_network_asset_a_run_does_nothing()
    {
        using var bed = new ReliefBed(string.Empty);
        var raised = 0;
        bed.Runner.OnImageResized.AddListener(_ => raised++);

        bed.Runner.RunAI();

        Assert.Equal(0, raised);
        Assert.Equal(Vector3.Zero, bed.Runner.transform.localPosition);
    }

    [Fact]
    public void The_shipped_network_takes_256_square_pictures()
    {
        using var bed = new ReliefBed(Path.Combine(AppContext.BaseDirectory, "assets", "networks", Easel.Screens.DepthReliefScreen.NetworkFile));

        bed.Runner.RunAI();

        Assert.Equal((256, 256), (bed.Runner._output!.width, bed.Runner._output.height));
        // One vertex per depth value gives 256 * 256 = 65536. Between them lie 255 * 255 = 65025
        // quads with four indices each.
        Assert.Equal(65536, bed.Mesh.vertexCount);
        Assert.Equal(65025 * 4, bed.Mesh.Indices.Length);
        Assert.Equal(MeshTopology.Quads, bed.Mesh.Topology);
        Assert.InRange(bed.Depth().Max(), 50f, 500f);
    }
}
