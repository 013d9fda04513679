/*
 * Sizes and flips tightly packed pixel buffers for the decoders, the encoder and WebPImage.
 */
namespace Easel.Platform.WebP;

internal static class Rows
{
    /// <summary>Copies <paramref name="rows"/> rows of <paramref name="rowBytes"/> bytes, last row first.</summary>
    public static void CopyFlipped(ReadOnlySpan<byte> source, Span<byte> destination, int rowBytes, int rows)
    {
        for (var y = 0; y < rows; y++)
        {
            // Of 3 rows, row 0 lands in row 2; overlapping spans would corrupt rows.
            source.Slice(y * rowBytes, rowBytes).CopyTo(destination.Slice((rows - 1 - y) * rowBytes, rowBytes));
        }
    }

    public static int ByteCount(int width, int height)
    {
        // Multiplying as long lets 30000 x 30000 give 3,600,000,000 and be refused, not wrap
        // negative.
        var bytes = 4L * width * height;
        if (width <= 0 || height <= 0 || bytes > Array.MaxLength)
        {
            throw new WebPException($"A {width} x {height} picture does not fit in one RGBA buffer.");
        }

        return (int)bytes;
    }
}
