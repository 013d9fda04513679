using Easel.Platform.Graphics;

namespace Easel.Pictures;

/// <summary>The result panel's readable copy: a 32-bit depth target and 8-bit RGBA without mip levels.</summary>
internal static class ReadableCopy
{
    public static Texture2D Of(GraphicsDevice graphics, Texture source) =>
        graphics.ReadableCopy(source, depthBuffer: 32, RenderTextureReadWrite.Default, mipChain: false);
}
