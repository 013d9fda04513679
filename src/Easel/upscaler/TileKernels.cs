using Easel.Platform.Compute;
using Easel.Platform.Graphics;

namespace Easel.Upscaler;

/// <summary>
/// The pass's two kernels. Texel rows run bottom first and tensor rows top first, so the input kernel flips
/// rows and the tensor-to-target write flips them back; the result is upright.
/// </summary>
public static class TileKernels
{
    public const int Input = 0;
    public const int Output = 1;
    public const int GroupSize = 8;

    private const int Side = Waifu2xScaler.TileSize + (2 * Waifu2xScaler.Padding);

    public static ComputeProgram Program(GraphicsDevice gpu) => new(
        gpu,
        "Waifu2xTiles",
        new ComputeKernel("TileInput", GroupSize, GroupSize, 1, TileInput),
        new ComputeKernel("TileOutput", GroupSize, GroupSize, 1, TileOutput));

    /// <summary>Pixels outside the picture take the nearest edge pixel, so the border carries no black seam.</summary>
    public static void TileInput(ComputeContext context, int col, int row, int z)
    {
        if (col >= Side || row >= Side)
        {
            return;
        }

        var (x, y) = context.GetInts("Offset");
        var (w, h) = context.GetInts("SourceSize");
        var sx = Math.Clamp(x - Waifu2xScaler.Padding + col, 0, w - 1);
        var sy = Math.Clamp(y - Waifu2xScaler.Padding + row, 0, h - 1);
        var c = context.Read("Source", sx, sy);
        var input = context.GetBuffer("NNInput");
        var at = ((Side - 1 - row) * Side) + col;
        input[at] = c.r;
        input[(Side * Side) + at] = c.g;
        input[(2 * Side * Side) + at] = c.b;
    }

    public static void TileOutput(ComputeContext context, int col, int row, int z)
    {
        var block = 2 * Waifu2xScaler.TileSize;
        if (col >= block || row >= block)
        {
            return;
        }

        var (x, y) = context.GetInts("Offset");
        var c = context.Read("NNOutput", col + Waifu2xScaler.Padding, row + Waifu2xScaler.Padding);
        context.Write("Output", x + col, y + row, c with { a = 1f });
    }
}
