/*
 * Turns a rectangle of a four-byte-per-pixel picture into a new pixel array of the requested size.
 * Crop copies the rows into a tight buffer, scales that buffer only if the size differs, and last
 * of all fades the alpha outside the oval. The source is only read, and the later steps work on
 * arrays made here.
 */
using System.Runtime.InteropServices;
using SkiaSharp;

namespace Easel.Platform.Ui.Crop;

/// <summary>Cuts an area out of RGBA pixels (either row order), scales it to a size, and optionally keeps only its oval.</summary>
internal static class CropPixels
{
    /// <summary>
    /// The area must lie inside the source. An area that is too wide would read on into the next
    /// row without an error as long as the span has bytes left.
    /// </summary>
    public static byte[] Crop(ReadOnlySpan<byte> source, int sourceWidth, (int X, int Y, int Width, int Height) area, int width, int height, bool oval)
    {
        var cut = new byte[area.Width * area.Height * 4];
        var row = area.Width * 4;
        for (var y = 0; y < area.Height; y++)
        {
            // With a source 10 pixels wide and an area at (2, 3), the first row starts at byte (3
            // * 10 + 2) * 4 = 128.
            source.Slice((((area.Y + y) * sourceWidth) + area.X) * 4, row).CopyTo(cut.AsSpan(y * row, row));
        }

        var result = width == area.Width && height == area.Height ? cut : Scale(cut, area.Width, area.Height, width, height);
        if (oval)
        {
            // Running after the scaling keeps the soft edge about one output pixel wide, whatever
            // the scale.
            KeepOval(result, width, height);
        }

        return result;
    }

    private static byte[] Scale(byte[] rgba, int width, int height, int toWidth, int toHeight)
    {
        var result = new byte[toWidth * toHeight * 4];
        // SKPixmap works on raw addresses, so both arrays stay pinned until the scaling ends; the
        // finally block releases them on failure too.
        var from = GCHandle.Alloc(rgba, GCHandleType.Pinned);
        var to = GCHandle.Alloc(result, GCHandleType.Pinned);
        try
        {
            using var source = new SKPixmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul), from.AddrOfPinnedObject(), width * 4);
            using var target = new SKPixmap(new SKImageInfo(toWidth, toHeight, SKColorType.Rgba8888, SKAlphaType.Unpremul), to.AddrOfPinnedObject(), toWidth * 4);
            // Failure comes back as false. The exception type matters: ImageCropper.Confirm
            // catches it, logs it and answers without a picture.
            if (!source.ScalePixels(target, new SKSamplingOptions(SKCubicResampler.Mitchell)))
            {
                throw new InvalidOperationException($"Scaling a {width}x{height} crop to {toWidth}x{toHeight} failed.");
            }
        }
        finally
        {
            from.Free();
            to.Free();
        }

        return result;
    }

    /// <summary>Pixels outside the ellipse that fills the picture turn transparent, with a one-pixel soft edge.</summary>
    private static void KeepOval(byte[] rgba, int width, int height)
    {
        var rx = width / 2f;
        var ry = height / 2f;
        var edge = Math.Min(rx, ry);
        for (var y = 0; y < height; y++)
        {
            var ny = (y + 0.5f - ry) / ry;
            for (var x = 0; x < width; x++)
            {
                var nx = (x + 0.5f - rx) / rx;
                // The distance from the ellipse is measured in pixels of the shorter half side. In
                // a 100 x 100 picture, a normalised distance of 0.99 gives 1, 1.0 gives 0.5 and
                // 1.01 gives 0.
                var coverage = Math.Clamp(((1 - MathF.Sqrt((nx * nx) + (ny * ny))) * edge) + 0.5f, 0, 1);
                var i = (((y * width) + x) * 4) + 3;
                // Multiplying keeps transparency the picture already had; the colour bytes stay as
                // they are.
                rgba[i] = (byte)MathF.Round(rgba[i] * coverage);
            }
        }
    }
}
