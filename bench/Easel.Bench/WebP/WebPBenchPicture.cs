/*
 * Computes an RGBA picture in memory and encodes it with WebPEncoder, so the WebP benchmarks need
 * no picture file of their own. The fixed random seed makes the pixels the same on each call.
 */
using Easel.Platform.WebP;

namespace Easel.Bench.WebP;

/// <summary>The benchmarks' 1024 x 1024 lossy WebP: smooth fields with shapes and grain, like a generated picture.</summary>
internal static class WebPBenchPicture
{
    public const int Size = 1024;

    public static byte[] Lossy(float quality = 75)
    {
        var rgba = new byte[4 * Size * Size];
        var random = new Random(1024);
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var i = 4 * ((y * Size) + x);
                // The upper bound is exclusive, so grain runs from -24 to 24.
                var grain = random.Next(-24, 25);
                var ring = Math.Sin(Math.Sqrt(((x - 400.0) * (x - 400)) + ((y - 600.0) * (y - 600))) / 9.0);
                rgba[i] = Clamp(128 + (90 * Math.Sin((x / 37.0) + (y / 53.0))) + grain);
                rgba[i + 1] = Clamp(120 + (80 * ring) + grain);
                rgba[i + 2] = Clamp(128 + (100 * Math.Cos(y / 29.0)) - grain);
                rgba[i + 3] = 255;
            }
        }

        return WebPEncoder.EncodeLossyRgba(rgba, Size, Size, quality);
    }

    /// <summary>
    /// Limits the value before the cast, which then drops the fraction: 130.7 becomes 130.
    /// </summary>
    private static byte Clamp(double value) => (byte)Math.Clamp(value, 0, 255);
}
