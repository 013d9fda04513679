/*
 * Turns a path or a byte array into RGBA pixels through steps that can each end in null and a
 * reason. TryLoad checks and reads the file, then passes the bytes to TryDecode. There WebP
 * content goes to its own decoder and everything else to PictureCodec, and both routes meet at the
 * scaling step.
 */
using Easel.Platform.Graphics;
using Easel.Platform.WebP;

namespace Easel.Platform.Gallery;

/// <summary>
/// Decodes a picture file (PNG, JPEG or WebP, told apart by content) and shrinks it so neither side exceeds
/// a largest size, aspect kept. Failures come back as a reason, never as an exception; safe on worker threads.
/// </summary>
public static class PictureFileDecoder
{
    /// <summary>Files above this are refused before they are read.</summary>
    public const long MaxFileBytes = 256L * 1024 * 1024;

    public static DecodedPicture? TryLoad(string path, int maxSide, out string reason)
    {
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                reason = "no such file";
                return null;
            }

            if (info.Length > MaxFileBytes)
            {
                reason = $"the file has {info.Length} bytes, more than the {MaxFileBytes} allowed";
                return null;
            }

            // The file can vanish or be locked after the checks above, so the read shares their
            // try and such a failure also becomes a reason.
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            reason = e.Message;
            return null;
        }

        return TryDecode(bytes, maxSide, out reason);
    }

    /// <summary><paramref name="maxSide"/> of 0 or less keeps the picture's own size.</summary>
    public static DecodedPicture? TryDecode(byte[] bytes, int maxSide, out string reason)
    {
        int width, height;
        byte[] pixels;
        if (IsWebP(bytes))
        {
            if (!TryDecodeWebP(bytes, out width, out height, out pixels, out reason))
            {
                return null;
            }
        }
        else
        {
            var result = PictureCodec.Decode(bytes, PictureLimits.MaxFilePixels, out width, out height, out pixels, out var detail);
            if (result != PictureCodec.DecodeResult.Ok)
            {
                reason = detail;
                return null;
            }
        }

        try
        {
            // Width and height go in by reference because scaling changes them together with the
            // pixels; the result below must use the updated values.
            pixels = PictureCodec.ScaleDown(pixels, ref width, ref height, maxSide);
        }
        catch (InvalidOperationException e)
        {
            reason = e.Message;
            return null;
        }

        reason = string.Empty;
        return new DecodedPicture(width, height, pixels);
    }

    /// <summary>
    /// The form type sits at bytes 8 to 11, after the four-byte tag and a four-byte length. The
    /// length test comes first because the slices would throw on shorter input.
    /// </summary>
    private static bool IsWebP(ReadOnlySpan<byte> bytes) =>
        bytes.Length >= 12 && bytes[..4].SequenceEqual("RIFF"u8) && bytes.Slice(8, 4).SequenceEqual("WEBP"u8);

    private static bool TryDecodeWebP(byte[] bytes, out int width, out int height, out byte[] pixels, out string reason)
    {
        width = height = 0;
        pixels = [];
        try
        {
            (width, height) = WebPDecoder.GetInfo(bytes);
            // The size from the header is judged before any pixels are decoded.
            if (PictureLimits.Refusal(width, height, PictureLimits.MaxPixels) is { } refusal)
            {
                reason = refusal;
                return false;
            }

            // Four bytes per pixel, multiplied as long: 20000 by 30000 gives 2,400,000,000, which
            // an int cannot hold. The lease lasts until this method returns, so it covers the
            // animation route too.
            using var lease = PictureLimits.Reserve(4L * width * height, out reason);
            if (lease == null)
            {
                return false;
            }

            // Only the UnsupportedFeature status leads to the animation decoder; other statuses,
            // and a WebPException from that decoder, reach the outer catch.
            try
            {
                pixels = WebPDecoder.Decode(bytes).Rgba;
            }
            catch (WebPException e) when (e.Status == WebPStatus.UnsupportedFeature)
            {
                // An animation: its first frame stands for it.
                using var animation = new WebPAnimationDecoder(bytes, new WebPAnimationOptions { Flip = true });
                var first = animation.GetNext().Image;
                (width, height, pixels) = (first.Width, first.Height, first.Rgba);
            }

            reason = string.Empty;
            return true;
        }
        catch (WebPException e)
        {
            reason = e.Message;
            return false;
        }
    }
}
