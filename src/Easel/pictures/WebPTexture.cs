using Easel.Platform.Graphics;
using Easel.Platform.WebP;

namespace Easel.Pictures;

/// <summary>Still WebP bytes as a picture: 8-bit RGBA, bottom row first, mip chain, linear colour, GPU only.</summary>
public static class WebPTexture
{
    /// <summary>Decodes straight into the new picture's pixels; every failure is raised as a <see cref="WebPException"/>.</summary>
    public static Texture2D Decode(ReadOnlySpan<byte> bytes) => Decode(bytes, out _, keepPixels: false);

    /// <summary>
    /// As <see cref="Decode(ReadOnlySpan{byte})"/>, with a copy of the decoded pixels (8-bit RGBA, bottom row
    /// first) for work off the main thread, which the GPU-only picture no longer hands out.
    /// </summary>
    public static Texture2D Decode(ReadOnlySpan<byte> bytes, out byte[] pixels) => Decode(bytes, out pixels, keepPixels: true);

    private static Texture2D Decode(ReadOnlySpan<byte> bytes, out byte[] pixels, bool keepPixels)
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
            pixels = keepPixels ? picture.GetRawTextureData() : [];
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
