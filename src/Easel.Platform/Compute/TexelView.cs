using Easel.Platform.Graphics;

namespace Easel.Platform.Compute;

/// <summary>A CPU copy of a texture's RGBA texels in 0..1, bottom row first, as a kernel reads them.</summary>
public sealed class TexelView(int width, int height, float[] texels)
{
    public int Width { get; } = width;

    public int Height { get; } = height;

    /// <summary>RGBA of texel (x, y); the caller keeps x and y inside the texture.</summary>
    public Color this[int x, int y]
    {
        get
        {
            var i = ((y * Width) + x) * 4;
            return new Color(texels[i], texels[i + 1], texels[i + 2], texels[i + 3]);
        }
    }
}
