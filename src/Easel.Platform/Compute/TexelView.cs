using Easel.Platform.Graphics;

namespace Easel.Platform.Compute;

/// <summary>
/// A CPU copy of a texture's RGBA texels, bottom row first, as a kernel reads them: 8-bit values for colour
/// pictures (a readable picture's own pixels, not copied again) or floats for float targets.
/// </summary>
public sealed class TexelView
{
    private readonly byte[]? _bytes;
    private readonly float[]? _floats;

    internal TexelView(int width, int height, byte[] rgba)
    {
        (Width, Height, _bytes) = (width, height, rgba);
    }

    internal TexelView(int width, int height, float[] rgba)
    {
        (Width, Height, _floats) = (width, height, rgba);
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>RGBA of texel (x, y) in 0..1 for colour; the caller keeps x and y inside the texture.</summary>
    public Color this[int x, int y]
    {
        get
        {
            var i = ((y * Width) + x) * 4;
            if (_bytes != null)
            {
                const float Scale = 1f / 255;
                return new Color(_bytes[i] * Scale, _bytes[i + 1] * Scale, _bytes[i + 2] * Scale, _bytes[i + 3] * Scale);
            }

            return new Color(_floats![i], _floats[i + 1], _floats[i + 2], _floats[i + 3]);
        }
    }
}
