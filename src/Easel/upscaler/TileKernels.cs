using Easel.Platform.Compute;
using Easel.Platform.Graphics;

namespace Easel.Upscaler;

/// <summary>
/// The pass's two kernels. Texel rows run bottom first and tensor rows top first, so the input kernel flips
/// rows and the tensor-to-target write flips them back; the result is upright. The input is channels first,
/// RGB in 0..1, as the network file expects.
/// </summary>
public static class TileKernels
{
    public const int Input = 0;
    public const int Output = 1;
    public const int GroupSize = 8;

    private const int Side = Waifu2xScaler.InputSide;
    private const int Block = 2 * Waifu2xScaler.TileSize;

    public static ComputeProgram Program(GraphicsDevice gpu) => new(
        gpu,
        "Waifu2xTiles",
        new ComputeKernel("TileInput", GroupSize, GroupSize, 1, TileInput),
        new ComputeKernel("TileOutput", GroupSize, GroupSize, 1, TileOutput));

    /// <summary>Pixels outside the picture take the nearest edge pixel, so the border carries no black seam.</summary>
    public static ComputeThread TileInput(ComputeContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var (x, y) = context.GetInts("Offset");
        var (w, h) = context.GetInts("SourceSize");
        var source = context.Read("Source");
        var input = context.GetBuffer("NNInput");
        return (col, row, _) =>
        {
            if (col >= Side || row >= Side)
            {
                return;
            }

            var c = source[Math.Clamp(x - Waifu2xScaler.Padding + col, 0, w - 1), Math.Clamp(y - Waifu2xScaler.Padding + row, 0, h - 1)];
            var at = ((Side - 1 - row) * Side) + col;
            input[at] = c.r;
            input[(Side * Side) + at] = c.g;
            input[(2 * Side * Side) + at] = c.b;
        };
    }

    public static ComputeThread TileOutput(ComputeContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var (x, y) = context.GetInts("Offset");
        var network = context.Read("NNOutput");
        var output = context.Target("Output");
        return (col, row, _) =>
        {
            if (col < Block && row < Block)
            {
                output.Write(x + col, y + row, network[col + Waifu2xScaler.Padding, row + Waifu2xScaler.Padding] with { a = 1f });
            }
        };
    }
}
