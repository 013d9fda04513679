using System.Globalization;
using Easel.Common;
using Easel.Platform.Net;

namespace Easel.AiServerGeneration;

public sealed partial class HttpSend
{
    /// <summary>Percent-encoded (UTF-8) so that a slash, question mark, number sign, percent sign or blank stays inside one path segment.</summary>
    internal static string Segment(string? text) => Uri.EscapeDataString(text ?? string.Empty);

    /// <summary>The run service's base, or null (logged) when no makers' AI server host is set.</summary>
    private string? RunServer() =>
        ServerHost() is { } host ? host + ":" + RunPort.ToString(CultureInfo.InvariantCulture) : null;

    /// <summary>The model server's address with <paramref name="path"/>, or null (logged) without a host or a valid port.</summary>
    private string? ModelServer(string path)
    {
        if (ServerHost() is not { } host)
        {
            return null;
        }

        if (port.Length == 0 || !port.All(char.IsAsciiDigit))
        {
            Debug.LogError("The model server port \"" + port + "\" is not a number; nothing is sent to the model server.");
            return null;
        }

        return Checked(host + ":" + port + path);
    }

    private string? ServerHost()
    {
        var host = Host.TrimEnd('/');
        if (host.Length == 0)
        {
            Debug.LogError("No makers' AI server host is set (setting AiServerHost, EASEL_AISERVER_HOST); the job is not sent.");
            return null;
        }

        return host;
    }

    /// <summary>The address when it is an absolute http or https address; null (logged) otherwise.</summary>
    private string? Checked(string address)
    {
        if (Uri.TryCreate(address, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
        {
            return address;
        }

        Debug.LogError("Not an http or https address: " + LogText.Shorten(address));
        return null;
    }

    /// <summary>The request's error and, when the server said why, its reply.</summary>
    private static string Failure(WebRequest request)
    {
        var reply = request.DownloadHandler.Text;
        return reply.Length > 0 ? request.Error + " " + LogText.Shorten(reply) : request.Error ?? "no reply";
    }
}
