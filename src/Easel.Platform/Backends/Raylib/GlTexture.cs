using Easel.Platform.Graphics;
using Raylib_cs;

namespace Easel.Platform.Backends.Raylib;

/// <summary>The GPU copy of a picture, refreshed from its CPU pixels when the picture's content version moves.</summary>
internal sealed class GlTexture : BackendResource
{
    private FilterMode? _filter;
    private TextureWrapMode? _wrap;

    public GlTexture(ReleaseQueue queue, uint id, int width, int height, bool mips, PixelFormat format)
        : base(queue)
    {
        Id = id;
        Width = width;
        Height = height;
        Mips = mips;
        Format = format;
    }

    public uint Id { get; }

    public int Width { get; }

    public int Height { get; }

    public bool Mips { get; }

    public PixelFormat Format { get; }

    public long Version { get; set; } = -1;

    /// <summary>Forgets the sampler state, so the next use sets it again (regenerating mip levels may change it).</summary>
    public void InvalidateSampling()
    {
        _filter = null;
        _wrap = null;
    }

    /// <summary>Sets the sampler state when the picture's filter or wrap changed.</summary>
    public void ApplySampling(FilterMode filter, TextureWrapMode wrap)
    {
        if (_filter != filter)
        {
            _filter = filter;
            var mag = filter == FilterMode.Point ? Rlgl.TEXTURE_FILTER_NEAREST : Rlgl.TEXTURE_FILTER_LINEAR;
            var min = (filter, Mips) switch
            {
                (FilterMode.Point, false) => Rlgl.TEXTURE_FILTER_NEAREST,
                (_, false) => Rlgl.TEXTURE_FILTER_LINEAR,
                (FilterMode.Point, true) => Rlgl.TEXTURE_FILTER_MIP_NEAREST,
                (FilterMode.Bilinear, true) => Rlgl.TEXTURE_FILTER_LINEAR_MIP_NEAREST,
                _ => Rlgl.TEXTURE_FILTER_MIP_LINEAR,
            };
            Rlgl.TextureParameters(Id, Rlgl.TEXTURE_MAG_FILTER, mag);
            Rlgl.TextureParameters(Id, Rlgl.TEXTURE_MIN_FILTER, min);
        }

        if (_wrap != wrap)
        {
            _wrap = wrap;
            var mode = wrap == TextureWrapMode.Repeat ? Rlgl.TEXTURE_WRAP_REPEAT : Rlgl.TEXTURE_WRAP_CLAMP;
            Rlgl.TextureParameters(Id, Rlgl.TEXTURE_WRAP_S, mode);
            Rlgl.TextureParameters(Id, Rlgl.TEXTURE_WRAP_T, mode);
        }
    }

    protected override void Release() => Rlgl.UnloadTexture(Id);
}
