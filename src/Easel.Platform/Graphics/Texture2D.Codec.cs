using System.Runtime.InteropServices;
using Easel.Platform.Runtime;

namespace Easel.Platform.Graphics;

public partial class Texture2D
{
    private const int ErrorPictureSize = 8;

    /// <summary>
    /// Loads PNG or JPEG bytes, taking the encoded size. Bytes that do not decode give false and leave the
    /// engine's small error picture, never an exception; a side above 16384 is refused before any allocation.
    /// </summary>
    public bool LoadImage(byte[]? data, bool markNonReadable = false, DebugLog? log = null) => Load(data, 0, markNonReadable, log);

    /// <summary>As <see cref="LoadImage"/>, shrinking the picture (aspect kept) so neither side exceeds <paramref name="maxSide"/>.</summary>
    public bool LoadImageScaledDown(byte[]? data, int maxSide, bool markNonReadable = false, DebugLog? log = null) =>
        Load(data, maxSide, markNonReadable, log);

    private bool Load(byte[]? data, int maxSide, bool markNonReadable, DebugLog? log)
    {
        var result = PictureCodec.Decode(data ?? [], out var w, out var h, out var pixels, out var detail);
        if (result != PictureCodec.DecodeResult.Ok)
        {
            var line = result == PictureCodec.DecodeResult.TooLarge
                ? $"Picture '{name}' refused: {detail}."
                : $"Picture '{name}' could not be decoded: {detail}.";
            if (log != null)
            {
                log.LogWarning(line);
            }
            else
            {
                Console.Error.WriteLine("warning: " + line);
            }

            ReplacePixels(ErrorPictureSize, ErrorPictureSize, ErrorPixels());
            return false;
        }

        pixels = PictureCodec.ScaleDown(pixels, ref w, ref h, maxSide);
        ReplacePixels(w, h, pixels);
        if (markNonReadable)
        {
            MarkNotReadable();
        }

        return true;
    }

    public byte[] EncodeToPNG()
    {
        EnsureReadable();
        return PictureCodec.EncodePng(_pixels, Width, Height);
    }

    public byte[] EncodeToJPG(int quality = 75)
    {
        EnsureReadable();
        return PictureCodec.EncodeJpeg(_pixels, Width, Height, quality);
    }

    /// <summary>A view of the pixel data as another element type (one float per texel for RFloat pictures); not a copy.</summary>
    public Span<T> GetRawTextureData<T>()
        where T : unmanaged
    {
        EnsureReadable();
        return MemoryMarshal.Cast<byte, T>(_pixels.AsSpan());
    }

    /// <summary>For backends: the picture's pixels as drawing sees them, whatever its readability.</summary>
    internal byte[] BackendPixels => _pixels;

    /// <summary>For backends: pixels written on the GPU side; they show without moving readability.</summary>
    internal void WriteFromGpu(ReadOnlySpan<byte> rgbaBottomFirst)
    {
        rgbaBottomFirst[.._pixels.Length].CopyTo(_pixels);
        Touch();
    }

    /// <summary>A red question mark on white, so a picture that failed to load is visible as such.</summary>
    private static byte[] ErrorPixels()
    {
        string[] rowsTopFirst =
        [
            "........",
            "..XXXX..",
            ".X....X.",
            "......X.",
            "....XX..",
            "...X....",
            "........",
            "...X....",
        ];
        var pixels = new byte[ErrorPictureSize * ErrorPictureSize * 4];
        for (var row = 0; row < ErrorPictureSize; row++)
        {
            var y = ErrorPictureSize - 1 - row;
            for (var x = 0; x < ErrorPictureSize; x++)
            {
                var mark = rowsTopFirst[row][x] == 'X';
                var i = ((y * ErrorPictureSize) + x) * 4;
                pixels[i] = 255;
                pixels[i + 1] = mark ? (byte)0 : (byte)255;
                pixels[i + 2] = mark ? (byte)0 : (byte)255;
                pixels[i + 3] = 255;
            }
        }

        return pixels;
    }
}
