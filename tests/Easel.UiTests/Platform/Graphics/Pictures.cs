/*
 * Supplies the opaque test colours and a 2x2 picture with a different colour in each corner, so
 * that a flip or a swap of sides shows.
 */
using Easel.Platform.Graphics;

namespace Easel.UiTests.Platform.Graphics;

internal static class Pictures
{
    public static readonly Color32 Red = new(255, 0, 0, 255);
    public static readonly Color32 Green = new(0, 255, 0, 255);
    public static readonly Color32 Blue = new(0, 0, 255, 255);
    public static readonly Color32 Yellow = new(255, 255, 0, 255);

    /// <summary>2x2, point-filtered: red lower left, green lower right, blue upper left, yellow upper right.</summary>
    public static Texture2D Quadrants(bool mipChain = false)
    {
        // Point filtering keeps each quarter a solid colour when the picture is stretched, so
        // tests can probe well inside it.
        var t = new Texture2D(2, 2, TextureFormat.RGBA32, mipChain) { filterMode = FilterMode.Point };
        t.SetPixel(0, 0, Red);
        t.SetPixel(1, 0, Green);
        t.SetPixel(0, 1, Blue);
        t.SetPixel(1, 1, Yellow);
        t.Apply();
        return t;
    }
}
