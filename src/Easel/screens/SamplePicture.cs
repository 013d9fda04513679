using Easel.Platform.Graphics;
using Easel.Platform.WebP;

namespace Easel.Screens;

/// <summary>A picture drawn in code for the developer screens: a colour gradient with a disc, so fit and row order show.</summary>
internal static class SamplePicture
{
    /// <summary>RGBA, bottom row first; the disc sits in the upper half.</summary>
    public static byte[] Rgba(int width, int height)
    {
        var rgba = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var i = ((y * width) + x) * 4;
                var dx = (x - (width / 2f)) / width;
                var dy = (y - (height * 0.7f)) / height;
                var disc = (dx * dx) + (dy * dy) < 0.02f;
                rgba[i] = disc ? (byte)250 : (byte)(40 + (180 * x / width));
                rgba[i + 1] = disc ? (byte)210 : (byte)(60 + (120 * y / height));
                rgba[i + 2] = disc ? (byte)60 : (byte)(200 - (120 * x / width));
                rgba[i + 3] = 255;
            }
        }

        return rgba;
    }

    public static byte[] Png(int width, int height)
    {
        var picture = new Texture2D(width, height, TextureFormat.RGBA32, mipChain: false);
        picture.LoadRawTextureData(Rgba(width, height));
        try
        {
            return picture.EncodeToPNG();
        }
        finally
        {
            picture.Destroy();
        }
    }

    public static byte[] Webp(int width, int height) => WebPEncoder.EncodeLossyRgba(Rgba(width, height), width, height, 85);
}
