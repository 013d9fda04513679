using System.Diagnostics.CodeAnalysis;

namespace Easel.Home;

/// <summary>Addresses of the home screen's requests: absolute http or https only.</summary>
public static class HomeAddress
{
    public static bool TryParse(string? text, [NotNullWhen(true)] out Uri? uri)
    {
        if (Uri.TryCreate(text, UriKind.Absolute, out uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
        {
            return true;
        }

        uri = null;
        return false;
    }
}
