using Easel.Platform.Graphics;

namespace Easel.HordeGeneration;

public sealed partial class Horde_Info
{
    /// <summary>PNG bytes of any 2D picture, GPU-only ones too, through a readable copy that does not outlive the call.</summary>
    private byte[] EncodePng(Texture2D picture)
    {
        var copy = Engine.Graphics().ReadableCopy(picture, depthBuffer: 0, RenderTextureReadWrite.Linear, mipChain: false);
        try
        {
            return copy.EncodeToPNG();
        }
        finally
        {
            copy.Destroy();
        }
    }
}
