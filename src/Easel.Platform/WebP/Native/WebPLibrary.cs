namespace Easel.Platform.WebP.Native;

/// <summary>Loads each library once and turns a missing library into a <see cref="WebPException"/>.</summary>
internal static class WebPLibrary
{
    private static readonly Lazy<int> Decoder = new(() => Probe("libwebp", LibWebP.WebPGetDecoderVersion));
    private static readonly Lazy<int> Demux = new(() => Probe("libwebpdemux", LibWebP.WebPGetDemuxVersion));

    /// <summary>libwebp's version as 0xMMmmpp; raises when the library cannot be loaded.</summary>
    public static int DecoderVersion => Decoder.Value;

    public static int DemuxVersion => Demux.Value;

    public static string Format(int version) => $"{version >> 16}.{(version >> 8) & 0xff}.{version & 0xff}";

    private static int Probe(string name, Func<int> version)
    {
        try
        {
            return version();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            throw new WebPException($"{name} could not be loaded: {e.Message}", e);
        }
    }
}
