namespace Easel.Platform.Graphics;

public enum RenderTextureFormat
{
    /// <summary>The default colour format: 8-bit RGBA.</summary>
    Default,
    ARGB32,

    /// <summary>One 32-bit float channel.</summary>
    RFloat,
}
