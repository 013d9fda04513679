/*
 * Draws the pixels that PngFile and WebPFile encode. Rgba takes every choice from one SeedRandom
 * in a fixed order, first the gradient, then the discs, and then computes each pixel from them.
 * Adding, removing or reordering a draw therefore changes the picture of every seed.
 */
using System.Text;

namespace Easel.Fakes.Pictures;

/// <summary>
/// Deterministic stand-in pictures: a gradient with a few discs, all chosen from a hash of the seed, so that
/// different seeds give visibly different pictures and the same seed the same one.
/// </summary>
internal static class PicturePattern
{
    private const int Discs = 4;

    public static byte[] Rgba(string seed, int width, int height)
    {
        var random = new SeedRandom(seed);
        var from = random.Colour();
        var to = random.Colour();
        var angle = random.Next(360) * Math.PI / 180;
        var ax = Math.Cos(angle);
        var ay = Math.Sin(angle);
        // Span and offset scale the projection onto the gradient's direction to 0..1. At 180
        // degrees and width 100 both have size 100, offset being -100: x = 0 gives t = 1, x = 99
        // gives 0.01.
        var span = Math.Abs(ax * width) + Math.Abs(ay * height);
        var offset = Math.Min(0, ax * width) + Math.Min(0, ay * height);

        var discs = new (double X, double Y, double R, (byte R, byte G, byte B) C)[Discs];
        var size = Math.Min(width, height);
        for (var i = 0; i < Discs; i++)
        {
            // The radius is 8 to 27 percent of the shorter side.
            discs[i] = (random.Next(width), random.Next(height), size * (0.08 + random.Next(20) / 100.0), random.Colour());
        }

        var pixels = new byte[checked(width * height * 4)];
        var at = 0;
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var t = (x * ax + y * ay - offset) / span;
                double r = from.R + (to.R - from.R) * t, g = from.G + (to.G - from.G) * t, b = from.B + (to.B - from.B) * t;
                foreach (var d in discs)
                {
                    double dx = x - d.X, dy = y - d.Y;
                    // 1 at the disc's radius, 0 three pixels further out, which gives a soft edge.
                    var inside = 1 - (Math.Sqrt(dx * dx + dy * dy) - d.R) / 3;
                    if (inside > 0)
                    {
                        var w = Math.Min(1, inside) * 0.85;
                        r += (d.C.R - r) * w;
                        g += (d.C.G - g) * w;
                        b += (d.C.B - b) * w;
                    }
                }

                pixels[at++] = (byte)r;
                pixels[at++] = (byte)g;
                pixels[at++] = (byte)b;
                pixels[at++] = 255;
            }
        }

        return pixels;
    }

    private sealed class SeedRandom(string seed)
    {
        /// <summary>
        /// A zero state would stay zero under the shifts below, so the lowest bit is forced on.
        /// </summary>
        private ulong _state = Fnv(seed) | 1;

        public int Next(int bound)
        {
            _state ^= _state << 13;
            _state ^= _state >> 7;
            _state ^= _state << 17;
            // A bound below 1 counts as 1 and yields 0.
            return (int)(_state % (ulong)Math.Max(1, bound));
        }

        public (byte R, byte G, byte B) Colour() => ((byte)Next(256), (byte)Next(256), (byte)Next(256));

        private static ulong Fnv(string text)
        {
            var hash = 14695981039346656037UL;
            foreach (var b in Encoding.UTF8.GetBytes(text))
            {
                hash = (hash ^ b) * 1099511628211UL;
            }

            return hash;
        }
    }
}
