using Easel.Platform.Graphics;
using Easel.Platform.Runtime;
using Easel.Platform.WebP;

namespace Easel.Pictures;

/// <summary>Still WebP bytes as a picture: 8-bit RGBA, bottom row first, mip chain, linear colour, GPU only.</summary>
public static class WebPTexture
{
    /// <summary>Decodes straight into the new picture's pixels; every failure is raised as a <see cref="WebPException"/>.</summary>
    public static Texture2D Decode(ReadOnlySpan<byte> bytes)
    {
        var (width, height) = Check(bytes);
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

    /// <summary>
    /// The header and features of a still WebP file and the pixel limit, without decoding: fails as
    /// <see cref="Decode(ReadOnlySpan{byte})"/> would, except for a bitstream damaged past its header.
    /// </summary>
    public static (int Width, int Height) Check(ReadOnlySpan<byte> bytes)
    {
        var (width, height) = WebPDecoder.CheckStill(bytes);
        if (PictureLimits.Refusal(width, height) is { } refusal)
        {
            throw new WebPException("The WebP picture is refused: " + refusal, WebPStatus.UnsupportedFeature);
        }

        return (width, height);
    }

    /// <summary>The decoded pixels (bottom row first), for a worker: no picture is made.</summary>
    public static WebPImage DecodePixels(byte[] bytes)
    {
        Check(bytes);
        return WebPDecoder.Decode(bytes, multiThreaded: true);
    }

    /// <summary>Pixels decoded elsewhere as the picture <see cref="Decode(ReadOnlySpan{byte})"/> makes; main thread.</summary>
    public static Texture2D ToPicture(WebPImage image)
    {
        ArgumentNullException.ThrowIfNull(image);
        var picture = new Texture2D(image.Width, image.Height, TextureFormat.RGBA32, mipChain: true, linear: true);
        picture.LoadRawTextureData(image.ToBottomFirst().Rgba);
        picture.Apply(updateMipmaps: true, makeNoLongerReadable: true);
        return picture;
    }

    /// <summary>
    /// Decodes on a worker and makes the picture on the main thread once the pixels are there, so a frame never
    /// waits for libwebp. The bytes must not change meanwhile.
    /// </summary>
    public static async Task<Texture2D> DecodeAsync(Engine engine, byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return ToPicture(await engine.RunOnWorker(() => DecodePixels(bytes)));
    }
}
