/*
 * Turns a multipart body into HttpContent parts by walking from one boundary to the next and
 * splitting each part at its first blank line into header lines and raw bytes. A missing boundary
 * raises FormatException.
 */
using System.Net.Http.Headers;
using System.Text;

namespace Easel.Tests.Platform.Net;

/// <summary>Splits a multipart/form-data body into its parts, each with its own headers.</summary>
internal static class MultipartReader
{
    public static List<HttpContent> Split(byte[] body, string boundary)
    {
        var delimiter = Encoding.ASCII.GetBytes("--" + boundary);
        var parts = new List<HttpContent>();
        var position = IndexOf(body, delimiter, 0) + delimiter.Length;
        // Two dashes right after a delimiter mark the closing one, which ends the walk.
        while (position + 2 <= body.Length && !(body[position] == '-' && body[position + 1] == '-'))
        {
            var next = IndexOf(body, delimiter, position);
            // Skips the line break after this delimiter and drops the one before the next:
            // position 10 and next 50 give 36 bytes, from 12 up to 48.
            var part = body.AsSpan(position + 2, next - position - 4);
            var split = part.IndexOf("\r\n\r\n"u8);
            var content = new ByteArrayContent(part[(split + 4)..].ToArray());
            foreach (var line in Encoding.UTF8.GetString(part[..split]).Split("\r\n"))
            {
                var colon = line.IndexOf(':', StringComparison.Ordinal);
                content.Headers.TryAddWithoutValidation(line[..colon], line[(colon + 1)..].Trim());
            }

            parts.Add(content);
            position = next + delimiter.Length;
        }

        return parts;
    }

    private static int IndexOf(byte[] data, byte[] pattern, int from)
    {
        var found = data.AsSpan(from).IndexOf(pattern);
        return found < 0 ? throw new FormatException("Multipart boundary missing.") : from + found;
    }
}
