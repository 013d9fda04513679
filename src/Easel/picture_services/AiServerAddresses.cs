namespace Easel.PictureServices;

/// <summary>
/// The makers' AI server addresses that the galleries and the picture services use, derived from the one host
/// setting (scheme and host, no port). An empty host gives empty addresses, which each user reports once.
/// </summary>
public static class AiServerAddresses
{
    public const int WebPort = 5000;
    public const int UpscalingPort = 7752;
    public const int ImageToPromptPort = 7753;

    /// <summary>The host with port 5000: the base of the show room and the other web routes.</summary>
    public static string Web(string host) => Join(host, ":" + WebPort);

    public static string Share(string host) => Join(host, ":" + WebPort + "/ai_generated/share");

    public static string Models(string host) => Join(host, ":" + WebPort + "/ai_generated/models");

    public static string GetTranslate(string host) => Join(host, ":" + WebPort + "/ai_generated/get_translate");

    public static string Upscaling(string host) => Join(host, ":" + UpscalingPort + "/predictions");

    public static string ImageToPrompt(string host) => Join(host, ":" + ImageToPromptPort + "/predictions");

    /// <summary>An address the HTTP client can send to: absolute http or https; anything else is refused.</summary>
    public static bool TryUri(string? address, out Uri uri)
    {
        if (Uri.TryCreate(address, UriKind.Absolute, out var parsed) && (parsed.Scheme == Uri.UriSchemeHttp || parsed.Scheme == Uri.UriSchemeHttps))
        {
            uri = parsed;
            return true;
        }

        uri = null!;
        return false;
    }

    private static string Join(string host, string rest) => string.IsNullOrWhiteSpace(host) ? string.Empty : host.TrimEnd('/') + rest;
}
