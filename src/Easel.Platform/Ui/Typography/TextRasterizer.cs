/*
 * Paints the runs of a finished layout with Skia and converts the result to the byte order and
 * alpha form a texture is loaded with. Pixels sizes the bitmap, draws each run at its line and run
 * offset, and passes the bitmap to ToStraightBottomFirst. Rasterize wraps this by loading the
 * bytes into a new or reused texture. Layout positions start at the block's corner, so the padding
 * is added once to each when drawing.
 */
using System.Runtime.InteropServices;
using Easel.Platform.Graphics;
using SkiaSharp;

namespace Easel.Platform.Ui.Typography;

/// <summary>Draws a laid-out block into a picture (straight alpha, bottom row first). Callers hold <see cref="FontStack.Gate"/>.</summary>
internal static class TextRasterizer
{
    /// <summary>Largest side of a label picture; longer text is cut rather than exhausting memory.</summary>
    public const int MaxSide = 8192;

    /// <summary>Room around the block for antialiasing and slanted glyphs.</summary>
    public static int Padding(TextLayout layout) => 2 + (layout.AnyItalic ? (int)MathF.Ceiling(layout.MaxSizePx * 0.25f) : 0);

    public static Texture2D Rasterize(TextLayout layout, Texture2D? reuse)
    {
        var pixels = Pixels(layout, out var w, out var h);
        var texture = reuse ?? new Texture2D(w, h, TextureFormat.RGBA32, mipChain: false) { name = "label" };
        // The size must match before loading, as the data holds exactly w * h * 4 bytes. A reused
        // texture is changed in place and returned.
        if (texture.width != w || texture.height != h)
        {
            texture.Reinitialize(w, h);
        }

        texture.LoadRawTextureData(pixels);
        texture.Apply(updateMipmaps: false);
        return texture;
    }

    /// <summary>The block's pixels, straight alpha, bottom row first, without a picture to hold them.</summary>
    public static byte[] Pixels(TextLayout layout, out int w, out int h)
    {
        var pad = Padding(layout);
        // A layout 100.2 wide with no italics has padding 2 and gives 101 + 4 = 105. The lower
        // bound of 1 avoids an empty bitmap.
        w = Math.Clamp((int)MathF.Ceiling(layout.Width) + (2 * pad), 1, MaxSide);
        h = Math.Clamp((int)MathF.Ceiling(layout.Height) + (2 * pad), 1, MaxSide);
        using var bitmap = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            using var paint = new SKPaint { IsAntialias = true };
            foreach (var line in layout.Lines)
            {
                foreach (var run in line.Runs)
                {
                    if (run.Glyphs.Length == 0)
                    {
                        continue;
                    }

                    // The font is made with the same settings as for shaping, so the outlines
                    // agree with the stored positions.
                    using var font = FontStack.MakeFont(run.Typeface, run.SizePx, run.Bold, run.Italic);
                    using var builder = new SKTextBlobBuilder();
                    var buffer = builder.AllocateHorizontalRun(font, run.Glyphs.Length, 0);
                    buffer.SetGlyphs(run.Glyphs);
                    buffer.SetPositions(run.GlyphX);
                    using var blob = builder.Build();
                    if (blob == null)
                    {
                        continue;
                    }

                    // The run's own alpha is replaced by full opacity, so alpha in the picture
                    // comes from glyph coverage alone.
                    Color32 c = run.Color with { a = 1f };
                    paint.Color = new SKColor(c.r, c.g, c.b, c.a);
                    // Baseline already counts from the top of the block, so line.Top is not added.
                    canvas.DrawText(blob, pad + line.X + run.X, pad + line.Baseline, paint);
                }
            }
        }

        return ToStraightBottomFirst(bitmap, w, h);
    }

    private static byte[] ToStraightBottomFirst(SKBitmap bitmap, int w, int h)
    {
        var src = bitmap.GetPixelSpan();
        var dst = new byte[w * h * 4];
        var rowBytes = bitmap.RowBytes;
        for (var y = 0; y < h; y++)
        {
            // Rows are found by RowBytes, which may be larger than w * 4. The target row counts
            // from the end, which turns the picture over.
            var s = src.Slice(y * rowBytes, w * 4);
            var d = dst.AsSpan((h - 1 - y) * w * 4, w * 4);
            for (var x = 0; x < w * 4; x += 4)
            {
                var a = s[x + 3];
                if (a == 0)
                {
                    // The new array is already zero, so clear pixels need no write.
                    continue;
                }

                if (a == 255)
                {
                    MemoryMarshal.Cast<byte, uint>(d.Slice(x, 4))[0] = MemoryMarshal.Cast<byte, uint>(s.Slice(x, 4))[0];
                    continue;
                }

                // Divides the premultiplied colour by alpha, with a / 2 added to round to nearest:
                // 64 at alpha 128 gives (16320 + 64) / 128 = 128. The cap keeps the result within
                // a byte.
                d[x] = (byte)Math.Min(255, ((s[x] * 255) + (a / 2)) / a);
                d[x + 1] = (byte)Math.Min(255, ((s[x + 1] * 255) + (a / 2)) / a);
                d[x + 2] = (byte)Math.Min(255, ((s[x + 2] * 255) + (a / 2)) / a);
                d[x + 3] = a;
            }
        }

        return dst;
    }
}
