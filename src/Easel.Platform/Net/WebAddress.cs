namespace Easel.Platform.Net;

/// <summary>Addresses that come from a server: only absolute http and https ones are ever fetched.</summary>
public static class WebAddress
{
    public static bool IsWeb(string? address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);
}
