/*
 * Decodes, shrinks and encodes RGBA pictures with four bytes per pixel. Decoding reads the header
 * first, checks the size, reserves memory from the shared budget, and only then decodes and flips
 * the rows. Encoding flips a copy back to top-first before handing it to Skia. Managed arrays are
 * pinned while native code works on them and freed in finally blocks, so a throw leaves nothing
 * pinned. Decode reports bad input through its result and detail text, while scaling and encoding
 * throw on failure.
 */
using System.Runtime.InteropServices;
using SkiaSharp;

namespace Easel.Platform.Graphics;

/// <summary>PNG and JPEG through SkiaSharp, converting between the engine's bottom-row-first order and files' top-first.</summary>
internal static class PictureCodec
{
    /// <summary>
    /// PictureLimits.Refusal enforces this for both sides, which also keeps the int byte counts in
    /// Decode from overflowing.
    /// </summary>
    public const int MaxSide = 16384;

    /// <summary>
    /// NotAPicture also covers empty data and other image formats; TooLarge also covers a size that
    /// is allowed but finds no room in the memory budget.
    /// </summary>
    public enum DecodeResult
    {
        Ok,
        NotAPicture,
        TooLarge,
        Failed,
    }

    /// <summary>Decodes PNG or JPEG bytes into RGBA, bottom row first; the size is checked before anything is allocated.</summary>
    public static DecodeResult Decode(byte[] data, out int width, out int height, out byte[] rgbaBottomFirst, out string detail) =>
        Decode(data, PictureLimits.MaxPixels, out width, out height, out rgbaBottomFirst, out detail);

    public static DecodeResult Decode(byte[] data, long maxPixels, out int width, out int height, out byte[] rgbaBottomFirst, out string detail)
    {
        width = 0;
        height = 0;
        rgbaBottomFirst = [];
        detail = string.Empty;
        if (data.Length == 0)
        {
            detail = "no bytes";
            return DecodeResult.NotAPicture;
        }

        using var skData = SKData.CreateCopy(data);
        using var codec = SKCodec.Create(skData);
        // Skia recognises more formats than these two, so a codec alone is not enough; the detail
        // text tells the cases apart.
        if (codec == null || (codec.EncodedFormat != SKEncodedImageFormat.Png && codec.EncodedFormat != SKEncodedImageFormat.Jpeg))
        {
            detail = codec == null ? "not a PNG or JPEG picture" : $"{codec.EncodedFormat} is not PNG or JPEG";
            return DecodeResult.NotAPicture;
        }

        var w = codec.Info.Width;
        var h = codec.Info.Height;
        if (PictureLimits.Refusal(w, h, maxPixels) is { } refusal)
        {
            // The refused size is still handed out, whereas the busy case below leaves width and
            // height at 0.
            detail = refusal;
            width = w;
            height = h;
            return DecodeResult.TooLarge;
        }

        // The lease lasts until the method returns, so it covers the decoding and not the array
        // the caller keeps. 4L makes the product 64-bit.
        using var lease = PictureLimits.Reserve(4L * w * h, out var busy);
        if (lease == null)
        {
            detail = busy;
            return DecodeResult.TooLarge;
        }

        var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        // With sides up to 16384 this is at most 1073741824 bytes, which fits an int. The array
        // starts uninitialised, so it is handed out only after a complete decode.
        var pixels = GC.AllocateUninitializedArray<byte>(w * h * 4);
        var handle = GCHandle.Alloc(pixels, GCHandleType.Pinned);
        SKCodecResult result;
        try
        {
            result = codec.GetPixels(info, handle.AddrOfPinnedObject());
        }
        finally
        {
            handle.Free();
        }

        // Anything but Success counts as failure, including a truncated file that Skia decoded in
        // part.
        if (result != SKCodecResult.Success)
        {
            detail = "decoding stopped: " + result;
            return DecodeResult.Failed;
        }

        width = w;
        height = h;
        FlipRowsInPlace(pixels, w, h);
        rgbaBottomFirst = pixels;
        return DecodeResult.Ok;
    }

    /// <summary>
    /// Shrinks RGBA pixels (either row order) so neither side exceeds <paramref name="maxSide"/>, keeping the
    /// aspect ratio; pictures that already fit come back as they are.
    /// </summary>
    public static byte[] ScaleDown(byte[] rgba, ref int width, ref int height, int maxSide)
    {
        // Zero or a negative maxSide means no limit. The caller gets the same array back here, not
        // a copy.
        if (maxSide <= 0 || (width <= maxSide && height <= maxSide))
        {
            return rgba;
        }

        // The tighter side decides: 4000x3000 with maxSide 1024 gives min(0.256, 0.341), so
        // 1024x768. The clamp keeps thin pictures alive, as 5000x1 would otherwise round to height
        // 0.
        var scale = Math.Min((double)maxSide / width, (double)maxSide / height);
        var w = Math.Clamp((int)Math.Round(width * scale), 1, maxSide);
        var h = Math.Clamp((int)Math.Round(height * scale), 1, maxSide);
        var result = new byte[w * h * 4];
        var source = GCHandle.Alloc(rgba, GCHandleType.Pinned);
        var target = GCHandle.Alloc(result, GCHandleType.Pinned);
        try
        {
            using var from = new SKPixmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul), source.AddrOfPinnedObject(), width * 4);
            using var to = new SKPixmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul), target.AddrOfPinnedObject(), w * 4);
            if (!from.ScalePixels(to, new SKSamplingOptions(SKCubicResampler.Mitchell)))
            {
                throw new InvalidOperationException($"Scaling a {width}x{height} picture to {w}x{h} failed.");
            }
        }
        finally
        {
            source.Free();
            target.Free();
        }

        // The sizes change only after scaling succeeded, so they still match the caller's pixels
        // if it throws.
        width = w;
        height = h;
        return result;
    }

    public static byte[] EncodePng(ReadOnlySpan<byte> rgbaBottomFirst, int width, int height) =>
        Encode(rgbaBottomFirst, width, height, SKEncodedImageFormat.Png, 100);

    /// <summary>
    /// Quality is forced into 1..100, so 0 becomes 1 and 150 becomes 100.
    /// </summary>
    public static byte[] EncodeJpeg(ReadOnlySpan<byte> rgbaBottomFirst, int width, int height, int quality) =>
        Encode(rgbaBottomFirst, width, height, SKEncodedImageFormat.Jpeg, Math.Clamp(quality, 1, 100));

    /// <summary>
    /// Writes row y to row height - 1 - y of a new array. The span must hold exactly width * height
    /// * 4 bytes, since the result starts uninitialised.
    /// </summary>
    public static byte[] FlipRows(ReadOnlySpan<byte> rgba, int width, int height)
    {
        var stride = width * 4;
        var result = GC.AllocateUninitializedArray<byte>(rgba.Length);
        for (var y = 0; y < height; y++)
        {
            rgba.Slice(y * stride, stride).CopyTo(result.AsSpan((height - 1 - y) * stride, stride));
        }

        return result;
    }

    private static void FlipRowsInPlace(Span<byte> rgba, int width, int height)
    {
        var stride = width * 4;
        var row = new byte[stride];
        // Swaps rows from both ends inwards through one spare row; with height 5, rows 0 and 4
        // then 1 and 3 trade places and row 2 stays.
        for (int top = 0, bottom = height - 1; top < bottom; top++, bottom--)
        {
            var a = rgba.Slice(top * stride, stride);
            var b = rgba.Slice(bottom * stride, stride);
            a.CopyTo(row);
            b.CopyTo(a);
            row.CopyTo(b);
        }
    }

    private static byte[] Encode(ReadOnlySpan<byte> rgbaBottomFirst, int width, int height, SKEncodedImageFormat format, int quality)
    {
        var topFirst = FlipRows(rgbaBottomFirst, width, height);
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var handle = GCHandle.Alloc(topFirst, GCHandleType.Pinned);
        try
        {
            using var pixmap = new SKPixmap(info, handle.AddrOfPinnedObject(), width * 4);
            using var encoded = pixmap.Encode(format, quality)
                ?? throw new InvalidOperationException($"Encoding a {width}x{height} picture as {format} failed.");
            // Copies the bytes out before the native data is disposed on return.
            return encoded.ToArray();
        }
        finally
        {
            handle.Free();
        }
    }
}
