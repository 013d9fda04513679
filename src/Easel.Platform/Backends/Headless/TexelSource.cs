/*
 * Gives one way to read texels from three layouts: RGBA bytes, floats packed in bytes, and a float
 * array. Of picks the layout from the kind of texture, Sample turns a coordinate into one or four
 * texel positions, and Fetch wraps each position and decodes it. The default value has no storage
 * and reads as zero in all channels.
 */
using System.Numerics;
using Easel.Platform.Graphics;

namespace Easel.Platform.Backends.Headless;

/// <summary>Texel fetch and filtered sampling of a picture or a target in memory, as a GPU sampler reads it.</summary>
internal readonly struct TexelSource
{
    private readonly byte[]? _bytes;
    private readonly float[]? _floats;
    /// <summary>
    /// Both byte layouts take four bytes a texel, so only the decoding differs.
    /// </summary>
    private readonly bool _bytesHoldFloats;

    private TexelSource(int width, int height, byte[]? bytes, float[]? floats, bool bytesHoldFloats, FilterMode filter, TextureWrapMode wrap)
    {
        Width = width;
        Height = height;
        _bytes = bytes;
        _floats = floats;
        _bytesHoldFloats = bytesHoldFloats;
        Filter = filter;
        Wrap = wrap;
    }

    public int Width { get; }

    public int Height { get; }

    public FilterMode Filter { get; }

    public TextureWrapMode Wrap { get; }

    public bool IsEmpty => _bytes == null && _floats == null;

    /// <summary>
    /// The size of a render target comes from its surface, so it matches the arrays being indexed.
    /// A null or destroyed texture gives an empty source, and surfaceOf is not called for it.
    /// </summary>
    public static TexelSource Of(Texture? texture, Func<RenderTexture, HeadlessSurface> surfaceOf)
    {
        switch (texture)
        {
            case null or { IsDestroyed: true }:
                return default;
            case Texture2D t:
                return new TexelSource(t.Width, t.Height, t.BackendPixels, null, t.Format == TextureFormat.RFloat, t.filterMode, t.wrapMode);
            case RenderTexture r:
                var s = surfaceOf(r);
                return new TexelSource(s.Width, s.Height, s.Bytes, s.Floats, false, r.filterMode, r.wrapMode);
            default:
                return default;
        }
    }

    public static TexelSource FromArrays(int width, int height, byte[]? bytes, float[]? floats, FilterMode filter, TextureWrapMode wrap) =>
        new(width, height, bytes, floats, false, filter, wrap);

    public Vector4 Fetch(int x, int y)
    {
        if (IsEmpty)
        {
            return Vector4.Zero;
        }

        x = WrapIndex(x, Width);
        y = WrapIndex(y, Height);
        var i = (y * Width) + x;
        if (_floats != null)
        {
            // A single-channel value lands in X, with W at 1 so that it counts as opaque.
            return new Vector4(_floats[i], 0, 0, 1);
        }

        if (_bytesHoldFloats)
        {
            return new Vector4(BitConverter.ToSingle(_bytes!, i * 4), 0, 0, 1);
        }

        var b = _bytes!;
        i *= 4;
        const float k = 1f / 255f;
        return new Vector4(b[i] * k, b[i + 1] * k, b[i + 2] * k, b[i + 3] * k);
    }

    /// <summary>Samples at a texture coordinate (v = 0 at the bottom row) with the source's filter and wrap.</summary>
    public Vector4 Sample(Vector2 uv)
    {
        if (IsEmpty)
        {
            return Vector4.Zero;
        }

        // Texel centres lie at half positions: at width 4, 0.375 gives 1, exactly texel 1, and 0.5
        // gives 1.5, halfway between texels 1 and 2.
        var px = (uv.X * Width) - 0.5f;
        var py = (uv.Y * Height) - 0.5f;
        if (Filter == FilterMode.Point)
        {
            return Fetch((int)MathF.Floor(px + 0.5f), (int)MathF.Floor(py + 0.5f));
        }

        // Floor, not a plain cast, which would round towards zero: coordinate 0 gives -0.5, so x0
        // is -1 and fx 0.5. Fetch then wraps the -1.
        var x0 = (int)MathF.Floor(px);
        var y0 = (int)MathF.Floor(py);
        var fx = px - x0;
        var fy = py - y0;
        var bottom = Vector4.Lerp(Fetch(x0, y0), Fetch(x0 + 1, y0), fx);
        var top = Vector4.Lerp(Fetch(x0, y0 + 1), Fetch(x0 + 1, y0 + 1), fx);
        return Vector4.Lerp(bottom, top, fy);
    }

    /// <summary>
    /// Needs a size of at least 1. In a row of 4, index -1 becomes 3 with Repeat, because the
    /// remainder keeps its sign and is shifted up; every other mode clamps it to 0.
    /// </summary>
    private int WrapIndex(int i, int size)
    {
        if (Wrap == TextureWrapMode.Repeat)
        {
            i %= size;
            return i < 0 ? i + size : i;
        }

        return Math.Clamp(i, 0, size - 1);
    }
}
