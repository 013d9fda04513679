namespace Easel.Platform.WebP.Native;

/// <summary>
/// Reaches the WebPDecoderConfig that libwebp's animation decoder keeps inside itself, which its public
/// options do not expose. libwebp 1.x lays out WebPAnimDecoder as { WebPDemuxer* demux_;
/// WebPDecoderConfig config_; BlendRowFunc blend_func_; WebPAnimInfo info_; ... }. That is relied on only
/// when the loaded libraries are 1.x and the decoder's memory, read just after creation, shows exactly that
/// shape: the demuxer that WebPAnimDecoderGetDemuxer returns, a configuration as the decoder initialises it
/// (RGBA into external memory, every option zero but use_threads) and the info that
/// WebPAnimDecoderGetInfo returns. Anything else is refused rather than written blindly.
/// </summary>
internal static unsafe class AnimDecoderInternals
{
    public const int FirstKnownVersion = 0x010000;
    public const int FirstUnknownVersion = 0x020000;

    private static readonly int ConfigOffset = sizeof(nint);
    private static readonly int InfoOffset = ConfigOffset + sizeof(WebPDecoderConfig) + sizeof(nint);

    /// <summary>Whether the loaded libwebp and libwebpdemux are versions whose layout is the one above.</summary>
    public static bool IsKnownVersion(int decoderVersion, int demuxVersion) =>
        decoderVersion is >= FirstKnownVersion and < FirstUnknownVersion
        && demuxVersion is >= FirstKnownVersion and < FirstUnknownVersion;

    /// <summary>
    /// Finds the decoder's configuration; call right after creation, before the first frame is decoded.
    /// Raises when the version or the memory does not match the known layout.
    /// </summary>
    public static WebPDecoderConfig* FindConfig(nint decoder, in WebPAnimInfo info, bool useThreads)
    {
        var decoderVersion = WebPLibrary.DecoderVersion;
        var demuxVersion = WebPLibrary.DemuxVersion;
        if (!IsKnownVersion(decoderVersion, demuxVersion))
        {
            throw new WebPException(
                $"The animation decoder's configuration cannot be reached safely in libwebp {WebPLibrary.Format(decoderVersion)}"
                + $" / libwebpdemux {WebPLibrary.Format(demuxVersion)}; only 1.x is known.");
        }

        var bytes = (byte*)decoder;
        var config = (WebPDecoderConfig*)(bytes + ConfigOffset);
        if (*(nint*)bytes != LibWebP.WebPAnimDecoderGetDemuxer(decoder)
            || !IsFreshConfig(config, useThreads)
            || !SameInfo((WebPAnimInfo*)(bytes + InfoOffset), info))
        {
            throw new WebPException(
                $"The animation decoder of libwebpdemux {WebPLibrary.Format(demuxVersion)} does not have the known layout;"
                + " its configuration is left alone.");
        }

        return config;
    }

    private static bool IsFreshConfig(WebPDecoderConfig* config, bool useThreads)
    {
        WebPDecoderConfig expected = default;
        expected.Output.Colorspace = WebPCspMode.Rgba;
        expected.Output.IsExternalMemory = 1;
        expected.Options.UseThreads = useThreads ? 1 : 0;
        var actual = new ReadOnlySpan<byte>(config, sizeof(WebPDecoderConfig));
        var wanted = new ReadOnlySpan<byte>(&expected, sizeof(WebPDecoderConfig));
        return actual.SequenceEqual(wanted);
    }

    private static bool SameInfo(WebPAnimInfo* stored, in WebPAnimInfo info)
    {
        fixed (WebPAnimInfo* reported = &info)
        {
            return new ReadOnlySpan<byte>(stored, sizeof(WebPAnimInfo))
                .SequenceEqual(new ReadOnlySpan<byte>(reported, sizeof(WebPAnimInfo)));
        }
    }
}
