using Easel.Platform.Graphics;

namespace Easel.Platform.Backends.Headless;

/// <summary>A render target's texels in memory: 8-bit RGBA for colour targets, one float each for float targets.</summary>
internal sealed class HeadlessSurface : BackendResource
{
    public HeadlessSurface(ReleaseQueue queue, RenderTexture target)
        : base(queue)
    {
        Width = target.Width;
        Height = target.Height;
        IsFloat = target.IsFloat;
        if (IsFloat)
        {
            Floats = new float[Width * Height];
        }
        else
        {
            Bytes = new byte[Width * Height * 4];
        }
    }

    public int Width { get; }

    public int Height { get; }

    public bool IsFloat { get; }

    public byte[]? Bytes { get; }

    public float[]? Floats { get; }

    protected override void Release()
    {
    }
}
