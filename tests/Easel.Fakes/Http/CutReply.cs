using System.Globalization;
using System.Net.Sockets;
using System.Text;
using Microsoft.AspNetCore.Connections.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.WebUtilities;

namespace Easel.Fakes.Http;

/// <summary>
/// Sends a reply whose body stops short of its announced length, then closes the connection. It goes out on the
/// raw socket because aborting through the server may drop bytes it has not sent yet, so the client would see
/// no reply at all instead of a cut one.
/// </summary>
internal static class CutReply
{
    public static async Task<bool> TrySendAsync(HttpContext context, int status, string contentType, byte[] body, int length, CancellationToken token)
    {
        if (context.Features.Get<IConnectionSocketFeature>()?.Socket is not { } socket)
        {
            return false;
        }

        var head = new StringBuilder()
            .Append(CultureInfo.InvariantCulture, $"HTTP/1.1 {status} {ReasonPhrases.GetReasonPhrase(status)}\r\n")
            .Append(CultureInfo.InvariantCulture, $"Content-Type: {contentType}\r\n")
            .Append(CultureInfo.InvariantCulture, $"Content-Length: {body.Length}\r\n\r\n")
            .ToString();
        await socket.SendAsync(Encoding.ASCII.GetBytes(head), SocketFlags.None, token);
        await socket.SendAsync(body.AsMemory(0, length), SocketFlags.None, token);
        socket.Shutdown(SocketShutdown.Send);
        context.Abort();
        return true;
    }
}
