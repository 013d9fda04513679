/*
 * Draws RGBA test pictures, reads and writes them as PAM files for the WebP command-line tools,
 * and measures how far two pictures differ. Pixels are four bytes each, in rows without padding,
 * top row first unless flipped. Pattern is deterministic, so a test can draw the same picture
 * again and compare.
 */
using System.Text;
using Easel.Platform.WebP;

namespace Easel.Tests.Platform.WebP;

/// <summary>Pictures made by the tests, and the PAM files that cwebp, img2webp and dwebp read and write.</summary>
internal static class TestPictures
{
    /// <summary>A smooth colour field with soft shapes, top row first; alpha varies when asked.</summary>
    public static byte[] Pattern(int width, int height, int seed = 0, bool alpha = false)
    {
        var rgba = new byte[4 * width * height];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var i = 4 * ((y * width) + x);
                // Stays below 1: at width 40 the last column is 39/40, so red ends at 248.
                var u = (double)x / width;
                var v = (double)y / height;
                rgba[i] = (byte)(255 * u);
                rgba[i + 1] = (byte)(255 * v);
                // The sine is scaled to 0 to 255, and the seed shifts its phase to give a
                // different picture.
                rgba[i + 2] = (byte)(127.5 + (127.5 * Math.Sin((6 * u) + (4 * v) + seed)));
                // Alpha runs from 64 towards 255, so no pixel is fully transparent and its colour
                // always counts.
                rgba[i + 3] = alpha ? (byte)(64 + (191 * ((u + v) / 2))) : (byte)255;
            }
        }

        return rgba;
    }

    /// <summary>A copy of <paramref name="rgba"/> with one solid rectangle painted on it.</summary>
    public static byte[] WithBox(byte[] rgba, int width, int left, int top, int boxWidth, int boxHeight, uint colour)
    {
        // The source stays untouched, so one background can serve many frames.
        var copy = (byte[])rgba.Clone();
        for (var y = top; y < top + boxHeight; y++)
        {
            // The box must fit: columns past the right edge would wrap into the next row, and rows
            // past the bottom would throw.
            for (var x = left; x < left + boxWidth; x++)
            {
                var i = 4 * ((y * width) + x);
                // The colour is packed as 0xRRGGBBAA, so 0xFF0000FF is opaque red.
                copy[i] = (byte)(colour >> 24);
                copy[i + 1] = (byte)(colour >> 16);
                copy[i + 2] = (byte)(colour >> 8);
                copy[i + 3] = (byte)colour;
            }
        }

        return copy;
    }

    public static byte[] Flip(byte[] rgba, int width, int height) =>
        new WebPImage(width, height, rgba).Flipped().Rgba;

    public static void WritePam(string path, byte[] rgbaTopFirst, int width, int height)
    {
        // The raw pixels follow the final newline directly, which is where ReadPam starts taking
        // them.
        var header = Encoding.ASCII.GetBytes(
            $"P7\nWIDTH {width}\nHEIGHT {height}\nDEPTH 4\nMAXVAL 255\nTUPLTYPE RGB_ALPHA\nENDHDR\n");
        File.WriteAllBytes(path, [.. header, .. rgbaTopFirst]);
    }

    /// <summary>Reads an RGBA PAM file as dwebp writes it: (width, height, pixels top row first).</summary>
    public static (int Width, int Height, byte[] Rgba) ReadPam(string path)
    {
        var bytes = File.ReadAllBytes(path);
        var end = bytes.AsSpan().IndexOf("ENDHDR\n"u8);
        Assert.True(end > 0, "not a PAM file");
        // Only lines of two words are kept, which drops the P7 line; a repeated field would throw.
        var fields = Encoding.ASCII.GetString(bytes, 0, end)
            .Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => l.Split(' '))
            .Where(p => p.Length == 2)
            .ToDictionary(p => p[0], p => p[1]);
        Assert.Equal("4", fields["DEPTH"]);
        var width = int.Parse(fields["WIDTH"], System.Globalization.CultureInfo.InvariantCulture);
        var height = int.Parse(fields["HEIGHT"], System.Globalization.CultureInfo.InvariantCulture);
        var pixels = bytes.AsSpan(end + "ENDHDR\n".Length).ToArray();
        // Exact equality catches both a short file and trailing bytes.
        Assert.Equal(4 * width * height, pixels.Length);
        return (width, height, pixels);
    }

    /// <summary>
    /// The largest gap between two bytes at the same place, alpha included; 0 for two empty spans.
    /// </summary>
    public static int MaxDifference(ReadOnlySpan<byte> a, ReadOnlySpan<byte> b)
    {
        Assert.Equal(a.Length, b.Length);
        var max = 0;
        for (var i = 0; i < a.Length; i++)
        {
            max = Math.Max(max, Math.Abs(a[i] - b[i]));
        }

        return max;
    }

    /// <summary>
    /// Averages over bytes, not pixels; two empty spans give NaN.
    /// </summary>
    public static double MeanDifference(ReadOnlySpan<byte> a, ReadOnlySpan<byte> b)
    {
        Assert.Equal(a.Length, b.Length);
        long sum = 0;
        for (var i = 0; i < a.Length; i++)
        {
            sum += Math.Abs(a[i] - b[i]);
        }

        return (double)sum / a.Length;
    }
}
