/*
 * Runs small hand-written kernels on the headless graphics and checks what they leave in, or read
 * from, a render target. Target makes a writable target filled with Old, a kernel is bound to it
 * by name, and Run dispatches it; the result is then read back or collected in a list. The bed
 * supplies the graphics and is disposed after the test.
 */
using Easel.Platform.Compute;
using Easel.Platform.Graphics;

namespace Easel.Tests.Upscaler;

public sealed class TileComputeTests : IDisposable
{
    private readonly UpscalerBed _bed = new();

    public void Dispose() => _bed.Dispose();

    private static readonly Color Old = new(0.2f, 0.4f, 0.6f, 1f);
    private static readonly Color New = new(1f, 0f, 0f, 1f);

    private RenderTexture Target(int w, int h)
    {
        var target = new RenderTexture(w, h, 0) { enableRandomWrite = true };
        _bed.Host.Graphics.Clear(target, Old);
        return target;
    }

    /// <summary>
    /// The kernels here have groups of 1 x 1 x 1, so the number of groups passed to Dispatch is
    /// also the number of threads.
    /// </summary>
    private void Run(ComputeProgram program, int threads) => program.Dispatch(0, threads, 1, 1);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_dispatch_changes_only_the_texels_it_writes_even_with_holes_in_its_block(bool holes)
    {
        var target = Target(40, 30);
        var program = new ComputeProgram(_bed.Host.Graphics, "Block", new ComputeKernel("Write", 1, 1, 1, c =>
        {
            var output = c.Target("Output");
            // Thread i fills a block 8 wide and 6 high from (10, 5): i = 9 gives (11, 6). With
            // holes, texels whose x + y divides by 3 are skipped, so (10, 5) must keep its old
            // colour although it lies inside the block.
            return (i, _, _) =>
            {
                var (x, y) = (10 + (i % 8), 5 + (i / 8));
                if (!holes || (x + y) % 3 != 0)
                {
                    output.Write(x, y, New);
                }
            };
        }));
        program.SetTexture(0, "Output", target);

        Run(program, 8 * 6);

        var texels = _bed.Host.Graphics.ReadTarget(target);
        for (var y = 0; y < 30; y++)
        {
            for (var x = 0; x < 40; x++)
            {
                var written = x is >= 10 and < 18 && y is >= 5 and < 11 && (!holes || (x + y) % 3 != 0);
                var want = written ? New : Old;
                // Four floats make a texel, and + 1 picks green, which is 0.4 in Old and 0 in New,
                // so one channel tells them apart.
                Assert.Equal(want.g, texels[(((y * 40) + x) * 4) + 1], 2);
            }
        }
    }

    [Fact]
    public void A_kernel_reads_a_target_again_once_its_contents_changed()
    {
        var source = Target(4, 4);
        var seen = new List<float>();
        var program = new ComputeProgram(_bed.Host.Graphics, "Read", new ComputeKernel("Read", 1, 1, 1, c =>
        {
            var texels = c.Read("Source");
            return (_, _, _) => seen.Add(texels[1, 1].r);
        }));
        program.SetTexture(0, "Source", source);

        Run(program, 1);
        Run(program, 1);
        _bed.Host.Graphics.Clear(source, New);
        Run(program, 1);

        // The second run repeats the old red and the third must see the cleared one, so texels
        // kept from an earlier read may not outlive a change of the target.
        Assert.Equal([0.2f, 0.2f, 1f], seen.Select(v => MathF.Round(v, 1)));
    }
}
