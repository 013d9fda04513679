/*
 * Turns a request's form fields into a body in one of two encodings. The caller asks
 * NeedsMultipart first, then passes the same fields to UrlEncode or Multipart. That order matters
 * because UrlEncode reads only the text of a field, so a binary one would go out with an empty
 * value. Nothing is kept between calls.
 */
using System.Net.Http.Headers;
using System.Text;

namespace Easel.Platform.Net;

/// <summary>Turns form fields into a body: URL-encoded UTF-8, or multipart form data.</summary>
internal static class FormEncoder
{
    /// <summary>Texts up to this many characters may go URL-encoded; a longer one makes the form multipart.</summary>
    public const int LongTextLimit = 256;

    public const string UrlEncodedType = "application/x-www-form-urlencoded";

    /// <summary>
    /// A text of 256 characters still goes URL-encoded, one of 257 does not. IsBinary is tested
    /// first because a binary field has a null Text.
    /// </summary>
    public static bool NeedsMultipart(IEnumerable<FormField> fields) =>
        fields.Any(f => f.IsBinary || f.Text!.Length > LongTextLimit);

    public static byte[] UrlEncode(IEnumerable<FormField> fields)
    {
        var text = new StringBuilder();
        foreach (var field in fields)
        {
            // Each field writes at least its '=', so a non-empty builder means that a field came
            // before, even one with an empty name.
            if (text.Length > 0)
            {
                text.Append('&');
            }

            AppendEncoded(text, field.Name);
            text.Append('=');
            AppendEncoded(text, field.Text ?? string.Empty);
        }

        return Encoding.ASCII.GetBytes(text.ToString());
    }

    public static MultipartFormDataContent Multipart(IEnumerable<FormField> fields)
    {
        var form = new MultipartFormDataContent();
        foreach (var field in fields)
        {
            if (field.IsBinary)
            {
                var part = new ByteArrayContent(field.Data!);
                // The constructor throws FormatException on a malformed media type.
                part.Headers.ContentType = new MediaTypeHeaderValue(field.MimeType ?? "application/octet-stream");
                if (field.FileName != null)
                {
                    form.Add(part, field.Name, field.FileName);
                }
                else
                {
                    form.Add(part, field.Name);
                }
            }
            else
            {
                form.Add(new StringContent(field.Text!, Encoding.UTF8), field.Name);
            }
        }

        return form;
    }

    /// <summary>The application/x-www-form-urlencoded byte serializer: UTF-8, unreserved bytes as they are, blank as '+'.</summary>
    private static void AppendEncoded(StringBuilder text, string value)
    {
        const string hex = "0123456789ABCDEF";
        foreach (var b in Encoding.UTF8.GetBytes(value))
        {
            if (b is (>= (byte)'a' and <= (byte)'z') or (>= (byte)'A' and <= (byte)'Z') or (>= (byte)'0' and <= (byte)'9')
                or (byte)'*' or (byte)'-' or (byte)'.' or (byte)'_')
            {
                text.Append((char)b);
            }
            else if (b == (byte)' ')
            {
                text.Append('+');
            }
            else
            {
                // High half first, then low: "é" is the bytes C3 A9 in UTF-8 and becomes %C3%A9.
                text.Append('%').Append(hex[b >> 4]).Append(hex[b & 0xF]);
            }
        }
    }
}
