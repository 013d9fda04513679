using System.Buffers.Binary;
using SkiaSharp;

namespace Easel.Tests.Platform.WebP;

/// <summary>Bytes that are not a whole WebP file.</summary>
internal static class BadWebP
{
    public static byte[] Random(int length, int seed)
    {
        var bytes = new byte[length];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }

    public static byte[] Png(int width, int height)
    {
        using var bitmap = new SKBitmap(width, height);
        bitmap.Erase(new SKColor(200, 40, 90));
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    public static byte[] Truncated(byte[] file, int length) => file.AsSpan(0, length).ToArray();

    /// <summary>
    /// Cut short, with the RIFF and first chunk sizes rewritten to match, so that libwebp gets past the
    /// container checks and fails inside the bitstream decoder, after it has allocated its working memory.
    /// </summary>
    public static byte[] TruncatedInsideBitstream(byte[] file, int length)
    {
        length &= ~1;
        var cut = file.AsSpan(0, length).ToArray();
        BinaryPrimitives.WriteUInt32LittleEndian(cut.AsSpan(4), (uint)(length - 8));
        BinaryPrimitives.WriteUInt32LittleEndian(cut.AsSpan(16), (uint)(length - 20));
        return cut;
    }
}
