using System.Text;

namespace Easel.Platform.Net;

/// <summary>Reading a reply's body whole, and reading it as text.</summary>
internal static class ReplyBody
{
    private const int InitialCapacityLimit = 1 << 20;

    /// <summary>Reads the body whole, failing with <see cref="ReplyTooLargeException"/> as soon as it would pass <paramref name="limit"/>.</summary>
    public static async Task<byte[]> ReadAsync(HttpResponseMessage reply, long limit, Action<long, long>? report, CancellationToken token)
    {
        var total = reply.Content.Headers.ContentLength ?? -1;
        if (total > limit)
        {
            throw new ReplyTooLargeException(limit, total);
        }

        var stream = await reply.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
        await using (stream.ConfigureAwait(false))
        {
            return await ReadAsync(stream, total, limit, report, token).ConfigureAwait(false);
        }
    }

    /// <summary>Reads a stream to its end, but never past <paramref name="limit"/>: a device file or a lying server has no end.</summary>
    public static async Task<byte[]> ReadAsync(Stream stream, long total, long limit, Action<long, long>? report, CancellationToken token)
    {
        // A length header is only a claim: it sizes the first buffer, never more than a modest amount.
        using var data = new MemoryStream((int)Math.Clamp(total, 0, InitialCapacityLimit));
        var buffer = new byte[64 * 1024];
        int read;
        while ((read = await stream.ReadAsync(buffer, token).ConfigureAwait(false)) > 0)
        {
            if (data.Length + read > limit)
            {
                throw new ReplyTooLargeException(limit, null);
            }

            if (data.Length + read > data.Capacity)
            {
                // Grown by hand so the buffer never passes the cap on its way there.
                data.Capacity = (int)Math.Min(limit, Math.Max(data.Capacity * 2L, data.Length + read));
            }

            data.Write(buffer, 0, read);
            report?.Invoke(data.Length, total);
        }

        report?.Invoke(data.Length, data.Length);
        return data.ToArray();
    }

    public static Dictionary<string, List<string>> Headers(HttpResponseMessage reply)
    {
        var headers = new Dictionary<string, List<string>>(StringComparer.OrdinalIgnoreCase);
        foreach (var (name, values) in reply.Headers.Concat(reply.Content.Headers))
        {
            if (!headers.TryGetValue(name, out var list))
            {
                list = [];
                headers[name] = list;
            }

            list.AddRange(values);
        }

        return headers;
    }

    /// <summary>UTF-8, without a leading byte-order mark: a JSON reader would choke on one.</summary>
    public static string Text(byte[] data)
    {
        var span = data.AsSpan();
        if (span.StartsWith(Encoding.UTF8.Preamble))
        {
            span = span[Encoding.UTF8.Preamble.Length..];
        }

        return Encoding.UTF8.GetString(span);
    }
}
