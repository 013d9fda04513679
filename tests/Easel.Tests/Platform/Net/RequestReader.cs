/*
 * Reads one request after another from a single connection. ReadAsync takes the head byte by byte
 * up to the blank line, parses it, then reads as many body bytes as Content-Length gives. Bytes
 * that arrive beyond one request stay in the buffer for the next, so a connection must keep the
 * same reader. A connection that closes before a request is complete gives null.
 */
using System.Text;

namespace Easel.Tests.Platform.Net;

/// <summary>Reads HTTP/1.1 requests (head and a Content-Length body) off one connection.</summary>
internal sealed class RequestReader(Stream stream)
{
    private readonly byte[] _buffer = new byte[64 * 1024];
    /// <summary>
    /// Unread bytes lie from _start up to _end; when the two are equal the buffer is used up.
    /// </summary>
    private int _start;
    private int _end;

    public async Task<ServerRequest?> ReadAsync(CancellationToken token)
    {
        var head = await ReadHeadAsync(token);
        if (head == null)
        {
            return null;
        }

        var lines = head.Split("\r\n");
        var parts = lines[0].Split(' ');
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var line in lines.Skip(1))
        {
            var colon = line.IndexOf(':', StringComparison.Ordinal);
            var name = line[..colon];
            var value = line[(colon + 1)..].Trim();
            // Repeated headers are joined in order, ignoring the case of the name: values a and b
            // become "a, b".
            headers[name] = headers.TryGetValue(name, out var earlier) ? earlier + ", " + value : value;
        }

        var length = headers.TryGetValue("Content-Length", out var text) ? int.Parse(text, System.Globalization.CultureInfo.InvariantCulture) : 0;
        var body = new byte[length];
        for (var filled = 0; filled < length;)
        {
            if (_start == _end && !await FillAsync(token))
            {
                return null;
            }

            // Uses what is buffered before reading more: with a length of 10 and 4 bytes left, it
            // copies 4, refills, then copies 6. The minimum leaves the next request's bytes in
            // place.
            var count = Math.Min(length - filled, _end - _start);
            Array.Copy(_buffer, _start, body, filled, count);
            _start += count;
            filled += count;
        }

        return new ServerRequest(parts[0], parts[1], headers, body);
    }

    private async Task<string?> ReadHeadAsync(CancellationToken token)
    {
        var head = new List<byte>();
        while (true)
        {
            if (_start == _end && !await FillAsync(token))
            {
                return null;
            }

            head.Add(_buffer[_start++]);
            if (head.Count >= 4 && head[^4] == '\r' && head[^3] == '\n' && head[^2] == '\r' && head[^1] == '\n')
            {
                return Encoding.UTF8.GetString(head.ToArray(), 0, head.Count - 4);
            }
        }
    }

    /// <summary>
    /// Overwrites the whole buffer, so callers must use up its bytes first. A read of zero bytes
    /// means that the other side has closed, reported as false.
    /// </summary>
    private async Task<bool> FillAsync(CancellationToken token)
    {
        _start = 0;
        _end = await stream.ReadAsync(_buffer, token);
        return _end > 0;
    }
}
