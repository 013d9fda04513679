/*
 * Writes an in-memory body to the connection in pieces of at most 16 KB and reports the running
 * count after each one, so progress moves during a long upload.
 */
using System.Net;

namespace Easel.Platform.Net;

/// <summary>A body of known bytes that reports how much of it has been written to the connection.</summary>
internal sealed class ProgressContent(byte[] body, Action<long, long>? report) : HttpContent
{
    private const int ChunkSize = 16 * 1024;

    protected override Task SerializeToStreamAsync(Stream stream, TransportContext? context) =>
        SerializeToStreamAsync(stream, context, CancellationToken.None);

    protected override async Task SerializeToStreamAsync(Stream stream, TransportContext? context, CancellationToken cancellationToken)
    {
        var sent = 0;
        // An empty body reports 0 of 0 and writes nothing; 40000 bytes report 0, 16384, 32768 and
        // 40000.
        report?.Invoke(0, body.Length);
        while (sent < body.Length)
        {
            var count = Math.Min(ChunkSize, body.Length - sent);
            await stream.WriteAsync(body.AsMemory(sent, count), cancellationToken).ConfigureAwait(false);
            sent += count;
            report?.Invoke(sent, body.Length);
        }
    }

    protected override bool TryComputeLength(out long length)
    {
        // With the length known up front, HttpClient can announce it in a Content-Length header.
        length = body.Length;
        return true;
    }
}
