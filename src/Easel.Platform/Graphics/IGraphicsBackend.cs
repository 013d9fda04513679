namespace Easel.Platform.Graphics;

/// <summary>What a backend does for the graphics device; all calls come on the main thread.</summary>
internal interface IGraphicsBackend
{
    /// <summary>Draws the source over the whole target, through the material when one is given.</summary>
    void Blit(Texture? source, RenderTexture target, Material? material);

    void Clear(RenderTexture target, Color color);

    /// <summary>The target's texels bottom row first, as 8-bit RGBA.</summary>
    byte[] ReadRgba32(RenderTexture target);

    /// <summary>The target's texels bottom row first, <see cref="RenderTexture.Channels"/> floats each.</summary>
    float[] ReadFloats(RenderTexture target);

    void WriteFloats(RenderTexture target, ReadOnlySpan<float> values);

    /// <summary>Replaces a block of texels (bottom row first) whose lower left corner is (x, y).</summary>
    void WriteFloats(RenderTexture target, int x, int y, int width, int height, ReadOnlySpan<float> values);

    /// <summary>Copies a target into a picture of the same size on the GPU side only.</summary>
    void CopyToTexture(RenderTexture source, Texture2D destination);

    void EnsureCreated(RenderTexture target);
}
