using Easel.Platform.Graphics;
using Easel.Platform.WebP.Native;

namespace Easel.Platform.WebP;

/// <summary>Still WebP decoding through libwebp into 8-bit RGBA, bottom row first.</summary>
public static unsafe class WebPDecoder
{
    /// <summary>The picture's size from its header (WebPGetInfo).</summary>
    public static (int Width, int Height) GetInfo(ReadOnlySpan<byte> data)
    {
        _ = WebPLibrary.DecoderVersion;
        int width, height;
        fixed (byte* bytes = data)
        {
            if (LibWebP.WebPGetInfo(bytes, (nuint)data.Length, &width, &height) == 0)
            {
                throw new WebPException($"The {data.Length} bytes do not start with a WebP header.");
            }
        }

        return (width, height);
    }

    /// <summary>
    /// What a decode reads before it touches the pixels: the header (WebPGetInfo) and the features
    /// (WebPGetFeatures), failing as the decode would on either, or on an animation. Cheap enough for the main
    /// thread; a bitstream damaged past its header still fails only in the decode.
    /// </summary>
    public static (int Width, int Height) CheckStill(ReadOnlySpan<byte> data)
    {
        var size = GetInfo(data);
        WebPBitstreamFeatures features;
        fixed (byte* bytes = data)
        {
            var status = LibWebP.WebPGetFeatures(bytes, (nuint)data.Length, &features);
            if (status != Vp8StatusCode.Ok)
            {
                throw new WebPException("The WebP features could not be read", (WebPStatus)status);
            }
        }

        if (features.HasAnimation != 0)
        {
            throw new WebPException("The file is an animated WebP; decode it as an animation", WebPStatus.UnsupportedFeature);
        }

        return size;
    }

    /// <summary>Decodes a still WebP file into a new picture (bottom row first), up to <paramref name="maxPixels"/>.</summary>
    public static WebPImage Decode(ReadOnlySpan<byte> data, bool multiThreaded = true, long maxPixels = PictureLimits.MaxPixels)
    {
        WebPPixelLimit.Check(data, maxPixels);
        var (width, height) = GetInfo(data);
        var rgba = GC.AllocateUninitializedArray<byte>(Rows.ByteCount(width, height));
        DecodeInto(data, rgba, multiThreaded);
        return new WebPImage(width, height, rgba);
    }

    /// <summary>
    /// Decodes a still WebP file into <paramref name="destination"/>, which must hold at least
    /// 4 x width x height bytes; rows of 4 x width bytes, bottom row first. Returns the picture's size.
    /// </summary>
    public static (int Width, int Height) DecodeInto(ReadOnlySpan<byte> data, Span<byte> destination, bool multiThreaded = true)
    {
        WebPPixelLimit.Check(data);
        var (width, height) = GetInfo(data);
        var needed = Rows.ByteCount(width, height);
        if (destination.Length < needed)
        {
            throw new ArgumentException(
                $"A {width} x {height} picture needs {needed} bytes; the buffer has {destination.Length}.", nameof(destination));
        }

        WebPDecoderConfig config;
        if (LibWebP.WebPInitDecoderConfig(&config) == 0)
        {
            throw new WebPException("libwebp refused the decoder configuration (ABI version mismatch).");
        }

        fixed (byte* bytes = data)
        fixed (byte* output = destination)
        {
            var status = LibWebP.WebPGetFeatures(bytes, (nuint)data.Length, &config.Input);
            if (status != Vp8StatusCode.Ok)
            {
                throw new WebPException("The WebP features could not be read", (WebPStatus)status);
            }

            if (config.Input.HasAnimation != 0)
            {
                throw new WebPException(
                    "The file is an animated WebP; decode it as an animation", WebPStatus.UnsupportedFeature);
            }

            config.Output.Colorspace = WebPCspMode.Rgba;
            config.Output.IsExternalMemory = 1;
            config.Output.U.Rgba.Rgba = output;
            config.Output.U.Rgba.Stride = 4 * width;
            config.Output.U.Rgba.Size = (nuint)needed;
            config.Options.UseThreads = multiThreaded ? 1 : 0;
            config.Options.Flip = 1;
            try
            {
                status = LibWebP.WebPDecode(bytes, (nuint)data.Length, &config);
            }
            finally
            {
                LibWebP.WebPFreeDecBuffer(&config.Output);
            }

            if (status != Vp8StatusCode.Ok)
            {
                throw new WebPException($"The {width} x {height} WebP picture could not be decoded", (WebPStatus)status);
            }
        }

        return (width, height);
    }
}
