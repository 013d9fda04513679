/*
 * Turns raw RGBA pixels into the bytes of a JPEG or PNG file through SkiaSharp. Encode checks the
 * buffer against the size, copies the rows into a bitmap in reverse order, and lets jpegQuality
 * choose the format.
 */
using SkiaSharp;

namespace Easel.Platform.Storage;

internal static class PictureEncoder
{
    /// <param name="jpegQuality">null for PNG.</param>
    /// <param name="pngLevel">The PNG's zlib level, 0 to 9.</param>
    /// <returns>The file bytes, or null when the encoder fails.</returns>
    public static byte[]? Encode(ReadOnlySpan<byte> rgbaBottomRowFirst, int width, int height, int? jpegQuality, int pngLevel = 6)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        // Checked arithmetic throws on overflow, so a wrapped product cannot match the buffer
        // length by accident.
        var stride = checked(width * 4);
        if (rgbaBottomRowFirst.Length != checked(stride * height))
        {
            throw new ArgumentException($"{width} x {height} RGBA needs {stride * height} bytes, not {rgbaBottomRowFirst.Length}.", nameof(rgbaBottomRowFirst));
        }

        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bitmap = new SKBitmap(info);
        var pixels = bitmap.GetPixelSpan();

        // Encoders take the top row first.
        for (var row = 0; row < height; row++)
        {
            // With height 3, row 0 takes source row 2. The source is tightly packed, while the
            // bitmap's rows are stepped by its own RowBytes.
            rgbaBottomRowFirst.Slice((height - 1 - row) * stride, stride).CopyTo(pixels.Slice(row * bitmap.RowBytes, stride));
        }

        using var pixmap = bitmap.PeekPixels();
        // JPEG ignores alpha and pngLevel.
        using var data = jpegQuality is { } quality
            ? pixmap.Encode(new SKJpegEncoderOptions(quality, SKJpegEncoderDownsample.Downsample420, SKJpegEncoderAlphaOption.Ignore))
            : pixmap.Encode(new SKPngEncoderOptions(SKPngEncoderFilterFlags.AllFilters, pngLevel));
        return data?.ToArray();
    }
}
