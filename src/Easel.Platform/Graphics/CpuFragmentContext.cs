using System.Numerics;

namespace Easel.Platform.Graphics;

/// <summary>What a CPU fragment sees: the pixel, its texture coordinate, the material and texture sampling.</summary>
public sealed class CpuFragmentContext
{
    private readonly Func<Texture?, Vector2, Vector4> _sample;

    internal CpuFragmentContext(Material material, Texture? source, int targetWidth, int targetHeight, Func<Texture?, Vector2, Vector4> sample)
    {
        Material = material;
        Source = source;
        TargetWidth = targetWidth;
        TargetHeight = targetHeight;
        _sample = sample;
    }

    public Material Material { get; }

    /// <summary>The blit's source, bound as _MainTex.</summary>
    public Texture? Source { get; }

    public int TargetWidth { get; }

    public int TargetHeight { get; }

    /// <summary>Pixel centre in target pixels, origin lower left.</summary>
    public Vector2 Pixel { get; internal set; }

    /// <summary>Texture coordinate of the pixel centre, 0..1, v = 0 at the bottom.</summary>
    public Vector2 Uv { get; internal set; }

    public Vector4 SampleMain(Vector2 uv) => _sample(Source, uv);

    /// <summary>Samples a texture property of the material; a missing one reads as transparent black.</summary>
    public Vector4 Sample(string textureProperty, Vector2 uv) =>
        textureProperty == "_MainTex" ? _sample(Source, uv) : _sample(Material.GetTexture(textureProperty), uv);
}
