/*
 * Computes a test picture from its width and height alone, so equal sizes give equal pixels.
 */
using Easel.Platform.Graphics;

namespace Easel.Bench.Upscaler;

internal static class BenchPictures
{
    /// <summary>A readable picture with gradients and hard edges.</summary>
    public static Texture2D Pattern(int width, int height)
    {
        var picture = new Texture2D(width, height, TextureFormat.RGBA32, mipChain: false) { name = "pattern" };
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                // Checkerboard of 24-pixel cells: at (0, 0) the sum is 0 and edge is 60, at (24,
                // 0) it is 1 and edge is 0.
                var edge = ((x / 24) + (y / 24)) % 2 == 0 ? 60 : 0;
                picture.SetPixel(x, y, new Color32((byte)((x * 255 / width) + edge / 2), (byte)(y * 200 / height), (byte)(120 + edge), 255));
            }
        }

        picture.Apply();
        return picture;
    }
}
