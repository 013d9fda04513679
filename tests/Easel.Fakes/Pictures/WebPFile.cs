namespace Easel.Fakes.Pictures;

/// <summary>Lossy WebP files made through libwebp, and animated ones assembled from them.</summary>
public static class WebPFile
{
    /// <summary>Encodes 8-bit RGBA pixels, top row first, as a lossy WebP file.</summary>
    public static unsafe byte[] Encode(ReadOnlySpan<byte> rgba, int width, int height, float quality = 80)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        if (rgba.Length < checked(width * height * 4))
        {
            throw new ArgumentException("Fewer pixels than the size needs.", nameof(rgba));
        }

        byte* output = null;
        nuint size;
        fixed (byte* pixels = rgba)
        {
            size = WebPNative.WebPEncodeRGBA(pixels, width, height, width * 4, quality, &output);
        }

        try
        {
            if (size == 0 || output == null)
            {
                throw new InvalidOperationException($"libwebp could not encode a {width}x{height} picture.");
            }

            return new ReadOnlySpan<byte>(output, checked((int)size)).ToArray();
        }
        finally
        {
            if (output != null)
            {
                WebPNative.WebPFree(output);
            }
        }
    }

    /// <summary>A still picture of the given size whose look follows from <paramref name="seed"/>.</summary>
    public static byte[] Pattern(string seed, int width, int height) =>
        Encode(PicturePattern.Rgba(seed, width, height), width, height);

    /// <summary>An endlessly looping animation of <paramref name="frames"/> pattern frames.</summary>
    public static byte[] Animation(string seed, int width, int height, int frames, int frameMilliseconds)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(frames, 1);
        var stills = new byte[frames][];
        for (var i = 0; i < frames; i++)
        {
            stills[i] = Pattern(seed + "#" + i, width, height);
        }

        return AnimatedWebP.Assemble(stills, width, height, frameMilliseconds);
    }
}
