using Easel.Platform.Graphics;
using Easel.Platform.Net;
using Easel.Platform.Runtime;

namespace Easel.Pictures.Qavo;

/// <summary>Decodes a downloaded PNG or JPEG into a new readable picture; bytes that are no such picture give none.</summary>
internal sealed class TexturePictureDecoder(DebugLog log) : IPictureDecoder
{
    public object? Decode(byte[] bytes)
    {
        var picture = new Texture2D(2, 2);
        if (picture.LoadImage(bytes, log: log))
        {
            return picture;
        }

        picture.Destroy();
        return null;
    }
}
