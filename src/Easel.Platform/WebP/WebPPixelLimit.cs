using Easel.Platform.Graphics;

namespace Easel.Platform.WebP;

/// <summary>The pixel limit, read from the WebP header before libwebp allocates anything for the picture or canvas.</summary>
internal static class WebPPixelLimit
{
    public static void Check(ReadOnlySpan<byte> data, long maxPixels = PictureLimits.MaxPixels)
    {
        var (width, height) = WebPDecoder.GetInfo(data);
        if (PictureLimits.Refusal(width, height, maxPixels) is { } refusal)
        {
            throw new WebPException("The WebP picture is refused: " + refusal, WebPStatus.UnsupportedFeature);
        }
    }
}
