using Easel.Platform.Graphics;
using Easel.Platform.WebP;

namespace Easel.Pictures;

/// <summary>Still WebP bytes as a picture: 8-bit RGBA, bottom row first, mip chain, linear colour, GPU only.</summary>
public static class WebPTexture
{
    /// <summary>Decodes straight into the new picture's pixels; every failure is raised as a <see cref="WebPException"/>.</summary>
    public static Texture2D Decode(ReadOnlySpan<byte> bytes)
    {
        var (width, height) = WebPDecoder.GetInfo(bytes);
        if (PictureLimits.Refusal(width, height) is { } refusal)
        {
            throw new WebPException("The WebP picture is refused: " + refusal, WebPStatus.UnsupportedFeature);
        }

        var picture = new Texture2D(width, height, TextureFormat.RGBA32, mipChain: true, linear: true);
        try
        {
            WebPDecoder.DecodeInto(bytes, picture.GetRawTextureData<byte>(), multiThreaded: true);
        }
        catch
        {
            picture.Destroy();
            throw;
        }

        picture.Apply(updateMipmaps: true, makeNoLongerReadable: true);
        return picture;
    }
}
