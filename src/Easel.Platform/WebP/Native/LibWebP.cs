using System.Runtime.InteropServices;

namespace Easel.Platform.WebP.Native;

/// <summary>
/// libwebp and its demux library under their own names. Inline wrappers of the headers (WebPGetFeatures,
/// WebPInitDecoderConfig, WebPDemux) are written here the same way the headers write them: the exported
/// *Internal function with the ABI version these structs were written for.
/// </summary>
internal static unsafe partial class LibWebP
{
    private const string Webp = "libwebp.so.7";
    private const string Demux = "libwebpdemux.so.2";

    public const int DecoderAbiVersion = 0x0209;
    public const int DemuxAbiVersion = 0x0107;

    [LibraryImport(Webp)]
    public static partial int WebPGetDecoderVersion();

    [LibraryImport(Webp)]
    public static partial int WebPGetInfo(byte* data, nuint dataSize, int* width, int* height);

    [LibraryImport(Webp)]
    private static partial int WebPInitDecoderConfigInternal(WebPDecoderConfig* config, int version);

    public static int WebPInitDecoderConfig(WebPDecoderConfig* config) =>
        WebPInitDecoderConfigInternal(config, DecoderAbiVersion);

    [LibraryImport(Webp)]
    private static partial Vp8StatusCode WebPGetFeaturesInternal(
        byte* data, nuint dataSize, WebPBitstreamFeatures* features, int version);

    public static Vp8StatusCode WebPGetFeatures(byte* data, nuint dataSize, WebPBitstreamFeatures* features) =>
        WebPGetFeaturesInternal(data, dataSize, features, DecoderAbiVersion);

    [LibraryImport(Webp)]
    public static partial Vp8StatusCode WebPDecode(byte* data, nuint dataSize, WebPDecoderConfig* config);

    [LibraryImport(Webp)]
    public static partial void WebPFreeDecBuffer(WebPDecBuffer* buffer);

    [LibraryImport(Webp)]
    public static partial nuint WebPEncodeRGBA(
        byte* rgba, int width, int height, int stride, float qualityFactor, byte** output);

    [LibraryImport(Webp)]
    public static partial void WebPFree(void* ptr);

    [LibraryImport(Demux)]
    public static partial int WebPGetDemuxVersion();

    [LibraryImport(Demux)]
    private static partial nint WebPDemuxInternal(WebPData* data, int allowPartial, int* state, int version);

    /// <summary>A demuxer over a whole file; 0 when the bytes are no complete WebP file.</summary>
    public static nint WebPDemux(WebPData* data) => WebPDemuxInternal(data, 0, null, DemuxAbiVersion);

    [LibraryImport(Demux)]
    public static partial uint WebPDemuxGetI(nint demuxer, WebPFormatFeature feature);

    /// <summary>Frame <paramref name="frameNumber"/>, counted from 1; 0 when there is none.</summary>
    [LibraryImport(Demux)]
    public static partial int WebPDemuxGetFrame(nint demuxer, int frameNumber, WebPIterator* iterator);

    [LibraryImport(Demux)]
    public static partial void WebPDemuxReleaseIterator(WebPIterator* iterator);

    [LibraryImport(Demux)]
    public static partial void WebPDemuxDelete(nint demuxer);
}
