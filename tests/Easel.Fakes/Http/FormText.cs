/*
 * Turns a request body into name and value pairs, keeping order and duplicates. ReadAsync chooses
 * the parser by media type and also reports whether the body was declared as multipart; a missing,
 * unparsable or other content type gives no fields and no error. Decode is shared with the query
 * parsing in FakeRequest.
 */
using System.Text;
using Microsoft.AspNetCore.WebUtilities;
using Microsoft.Net.Http.Headers;

namespace Easel.Fakes.Http;

/// <summary>Reads form bodies into fields in the order sent (URL-encoded and multipart).</summary>
internal static class FormText
{
    /// <summary>
    /// Plus signs are replaced before unescaping, so an encoded plus survives: "a+b%2Bc" becomes "a
    /// b+c".
    /// </summary>
    public static string Decode(string text) => Uri.UnescapeDataString(text.Replace('+', ' '));

    public static async Task<(IReadOnlyList<KeyValuePair<string, string>> Fields, bool Multipart)> ReadAsync(
        string? contentType, byte[] body, CancellationToken cancellationToken)
    {
        if (contentType == null || !MediaTypeHeaderValue.TryParse(contentType, out var media))
        {
            return ([], false);
        }

        if (media.MediaType.Equals("application/x-www-form-urlencoded", StringComparison.OrdinalIgnoreCase))
        {
            return (ReadUrlEncoded(Encoding.UTF8.GetString(body)), false);
        }

        if (media.MediaType.Equals("multipart/form-data", StringComparison.OrdinalIgnoreCase))
        {
            // The boundary may be quoted in the header, but the reader needs the bare text.
            // Without one the body cannot be split, yet it still counts as multipart.
            var boundary = HeaderUtilities.RemoveQuotes(media.Boundary).Value;
            return string.IsNullOrEmpty(boundary)
                ? ([], true)
                : (await ReadMultipartAsync(boundary, body, cancellationToken), true);
        }

        return ([], false);
    }

    private static List<KeyValuePair<string, string>> ReadUrlEncoded(string text)
    {
        var fields = new List<KeyValuePair<string, string>>();
        foreach (var pair in text.Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            // Splits at the first equals sign only: "a=b=c" gives "a" and "b=c", and "flag" gives
            // "flag" with an empty value.
            var eq = pair.IndexOf('=', StringComparison.Ordinal);
            fields.Add(eq < 0
                ? new(Decode(pair), "")
                : new(Decode(pair[..eq]), Decode(pair[(eq + 1)..])));
        }

        return fields;
    }

    private static async Task<List<KeyValuePair<string, string>>> ReadMultipartAsync(
        string boundary, byte[] body, CancellationToken cancellationToken)
    {
        var fields = new List<KeyValuePair<string, string>>();
        var reader = new MultipartReader(boundary, new MemoryStream(body));
        try
        {
            while (await reader.ReadNextSectionAsync(cancellationToken) is { } section)
            {
                // A section without a readable Content-Disposition has no field name and is
                // skipped.
                if (!ContentDispositionHeaderValue.TryParse(section.ContentDisposition, out var disposition))
                {
                    continue;
                }

                // Every section is decoded as UTF-8 text, file parts included, so binary content
                // does not survive here; the exact bytes remain in the request body.
                using var text = new StreamReader(section.Body, Encoding.UTF8);
                var name = HeaderUtilities.RemoveQuotes(disposition.Name).Value ?? "";
                fields.Add(new(name, await text.ReadToEndAsync(cancellationToken)));
            }
        }
        catch (IOException)
        {
            // A malformed multipart body keeps the fields read before the fault; the service judges the rest.
        }

        return fields;
    }
}
