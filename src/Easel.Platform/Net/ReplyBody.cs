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
        // Gathered in pieces allocated as bytes arrive, not in one doubling buffer: a length header is only a claim,
        // and a reply cut off at the cap then costs what was read, never twice that.
        var pieces = new List<byte[]>();
        var piece = new byte[(int)Math.Clamp(total, 16 * 1024, InitialCapacityLimit)];
        var filled = 0;
        long length = 0;
        int read;
        while ((read = await stream.ReadAsync(piece.AsMemory(filled), token).ConfigureAwait(false)) > 0)
        {
            length += read;
            if (length > limit)
            {
                throw new ReplyTooLargeException(limit, null);
            }

            filled += read;
            if (filled == piece.Length)
            {
                pieces.Add(piece);
                piece = new byte[InitialCapacityLimit];
                filled = 0;
            }

            report?.Invoke(length, total);
        }

        report?.Invoke(length, length);
        var data = GC.AllocateUninitializedArray<byte>((int)length);
        var at = 0;
        foreach (var whole in pieces)
        {
            whole.CopyTo(data, at);
            at += whole.Length;
        }

        piece.AsSpan(0, filled).CopyTo(data.AsSpan(at));
        return data;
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
