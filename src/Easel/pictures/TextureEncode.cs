using Easel.Platform.Graphics;
using Easel.Platform.Runtime;

namespace Easel.Pictures;

/// <summary>PNG bytes of any 2D picture, GPU-only ones included; what every picture sent to a server passes through.</summary>
public static class TextureEncode
{
    /// <summary>
    /// Draws the picture into a temporary linear target of its size, reads that back into a readable copy and
    /// encodes it; the target active before stays active and nothing outlives the call.
    /// </summary>
    public static byte[] duplicateTexture(GraphicsDevice graphics, Texture2D source)
    {
        ArgumentNullException.ThrowIfNull(graphics);
        ArgumentNullException.ThrowIfNull(source);
        var copy = graphics.ReadableCopy(source, depthBuffer: 0, RenderTextureReadWrite.Linear, mipChain: true);
        try
        {
            return copy.EncodeToPNG();
        }
        finally
        {
            copy.Destroy();
        }
    }

    public static byte[] duplicateTexture(Engine engine, Texture2D source)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return duplicateTexture(engine.Graphics(), source);
    }
}
