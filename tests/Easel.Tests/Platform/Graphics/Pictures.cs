/*
 * Builds the small pictures that the drawing and codec tests share, and compares colours with a
 * tolerance. Both builders write rows upward from y = 0 at the bottom and call Apply before
 * returning, so the result is ready to draw or encode. The two layouts are uneven on purpose of
 * checking: a flipped or mirrored result shows a different colour.
 */
using Easel.Platform.Graphics;

namespace Easel.Tests.Platform.Graphics;

/// <summary>Small pictures the tests draw with.</summary>
internal static class Pictures
{
    public static readonly Color32 Red = new(255, 0, 0, 255);
    public static readonly Color32 Green = new(0, 255, 0, 255);
    public static readonly Color32 Blue = new(0, 0, 255, 255);
    public static readonly Color32 Yellow = new(255, 255, 0, 255);

    /// <summary>The bottom rows red, the others blue.</summary>
    public static Texture2D RedBottom(int width = 4, int height = 4, int redRows = 1)
    {
        var t = new Texture2D(width, height, TextureFormat.RGBA32, mipChain: false);
        t.Fill(Blue);
        // With redRows 8 and height 16, y 0 to 7 turn red and y 8 to 15 stay blue.
        for (var y = 0; y < redRows; y++)
        {
            for (var x = 0; x < width; x++)
            {
                t.SetPixel(x, y, Red);
            }
        }

        t.Apply();
        return t;
    }

    /// <summary>2x2: red lower left, green lower right, blue upper left, yellow upper right.</summary>
    public static Texture2D Quadrants()
    {
        // Point filtering keeps the four colours from blending when the picture is enlarged.
        var t = new Texture2D(2, 2, TextureFormat.RGBA32, mipChain: false) { filterMode = FilterMode.Point };
        t.SetPixel(0, 0, Red);
        t.SetPixel(1, 0, Green);
        t.SetPixel(0, 1, Blue);
        t.SetPixel(1, 1, Yellow);
        t.Apply();
        return t;
    }

    /// <summary>
    /// Compares each channel on its own with an inclusive bound, so a tolerance of 0 asks for an
    /// exact match.
    /// </summary>
    public static void Near(Color32 expected, Color32 actual, int tolerance = 0)
    {
        var ok = Math.Abs(expected.r - actual.r) <= tolerance && Math.Abs(expected.g - actual.g) <= tolerance &&
                 Math.Abs(expected.b - actual.b) <= tolerance && Math.Abs(expected.a - actual.a) <= tolerance;
        Assert.True(ok, $"expected {expected} within {tolerance}, got {actual}");
    }
}
