using System.Buffers;
using Easel.Platform.WebP.Native;

namespace Easel.Platform.WebP;

/// <summary>Lossy WebP encoding of 8-bit RGBA pixels through libwebp's WebPEncodeRGBA.</summary>
public static unsafe class WebPEncoder
{
    /// <summary>
    /// Encodes <paramref name="rgba"/> (rows of 4 x width bytes in <paramref name="rowOrder"/>, by default the
    /// system's bottom-first order, which is turned upside down because a WebP file holds the top row first)
    /// at a quality from 0 to 100.
    /// </summary>
    public static byte[] EncodeLossyRgba(
        ReadOnlySpan<byte> rgba, int width, int height, float quality, WebPRowOrder rowOrder = WebPRowOrder.BottomFirst)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (float.IsNaN(quality) || quality < 0f || quality > 100f)
        {
            throw new ArgumentOutOfRangeException(nameof(quality), quality, "The quality must lie from 0 to 100.");
        }

        if (rgba.Length != 4L * width * height)
        {
            throw new ArgumentException($"{rgba.Length} bytes are not a {width} x {height} RGBA picture.", nameof(rgba));
        }

        _ = WebPLibrary.DecoderVersion;
        if (rowOrder == WebPRowOrder.TopFirst)
        {
            return Encode(rgba, width, height, quality);
        }

        var topFirst = ArrayPool<byte>.Shared.Rent(rgba.Length);
        try
        {
            Rows.CopyFlipped(rgba, topFirst, 4 * width, height);
            return Encode(topFirst.AsSpan(0, rgba.Length), width, height, quality);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(topFirst);
        }
    }

    /// <summary>Encodes a picture in whatever row order it holds, so that the WebP file shows it upright.</summary>
    public static byte[] EncodeLossy(WebPImage image, float quality)
    {
        ArgumentNullException.ThrowIfNull(image);
        return EncodeLossyRgba(image.Rgba, image.Width, image.Height, quality, image.RowOrder);
    }

    private static byte[] Encode(ReadOnlySpan<byte> topFirst, int width, int height, float quality)
    {
        byte* output = null;
        try
        {
            nuint size;
            fixed (byte* pixels = topFirst)
            {
                size = LibWebP.WebPEncodeRGBA(pixels, width, height, 4 * width, quality, &output);
            }

            if (size == 0 || output == null)
            {
                throw new WebPException($"libwebp could not encode the {width} x {height} picture.");
            }

            if (size > (nuint)Array.MaxLength)
            {
                throw new WebPException($"The encoded picture ({size} bytes) is too large for one buffer.");
            }

            return new ReadOnlySpan<byte>(output, (int)size).ToArray();
        }
        finally
        {
            if (output != null)
            {
                LibWebP.WebPFree(output);
            }
        }
    }
}
