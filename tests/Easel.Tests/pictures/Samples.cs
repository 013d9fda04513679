/*
 * Makes test pictures in three file formats from one two-band pattern. Png and Webp encode the raw
 * rows directly, while Jpeg decodes a PNG into a texture and uses the texture's own encoder. Near
 * compares colours that lossy encoding may have shifted.
 */
using Easel.Fakes.Pictures;
using Easel.Platform.Graphics;

namespace Easel.Tests.Pictures;

/// <summary>Test pictures: a top half and a bottom half of different colours, so row order shows.</summary>
internal static class Samples
{
    public static readonly Color32 Top = new(220, 30, 30, 255);
    public static readonly Color32 Bottom = new(30, 30, 220, 255);

    /// <summary>RGBA, top row first, as files and encoders take it.</summary>
    public static byte[] TwoBandsTopFirst(int width, int height)
    {
        var rgba = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            // Integer division gives an odd middle row to the bottom: height 5 has 2 top rows and
            // 3 bottom rows.
            var c = y < height / 2 ? Top : Bottom;
            for (var x = 0; x < width; x++)
            {
                // Four bytes a pixel: at width 4, x = 1 and y = 2 start at byte 36.
                var i = ((y * width) + x) * 4;
                (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = (c.r, c.g, c.b, c.a);
            }
        }

        return rgba;
    }

    public static byte[] Png(int width, int height) => PngFile.Encode(TwoBandsTopFirst(width, height), width, height);

    public static byte[] Webp(int width, int height) => WebPFile.Encode(TwoBandsTopFirst(width, height), width, height, 90);

    public static byte[] Jpeg(int width, int height)
    {
        var t = new Texture2D(1, 1);
        t.LoadImage(Png(width, height));
        var jpeg = t.EncodeToJPG(90);
        t.Destroy();
        return jpeg;
    }

    /// <summary>
    /// The limit is inclusive and alpha is ignored: red 220 against 208 passes, against 207 it
    /// fails.
    /// </summary>
    public static bool Near(Color32 a, Color32 b, int tolerance = 12) =>
        Math.Abs(a.r - b.r) <= tolerance && Math.Abs(a.g - b.g) <= tolerance && Math.Abs(a.b - b.b) <= tolerance;
}
