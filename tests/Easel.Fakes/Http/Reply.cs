using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Easel.Fakes.Http;

/// <summary>A fake service's answer before faults reshape it: a JSON tree or raw bytes.</summary>
internal sealed class Reply
{
    private static readonly JsonSerializerOptions Relaxed = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private Reply(int status, string contentType, JsonNode? json, byte[]? bytes, bool asciiOnly)
    {
        Status = status;
        ContentType = contentType;
        JsonBody = json;
        Bytes = bytes;
        AsciiOnly = asciiOnly;
    }

    public int Status { get; set; }

    public string ContentType { get; private set; }

    public JsonNode? JsonBody { get; private set; }

    public byte[]? Bytes { get; private set; }

    /// <summary>Write every character beyond ASCII as a JSON escape, as a Python server does by default.</summary>
    public bool AsciiOnly { get; }

    /// <summary>Write every slash as a backslash and a slash, as a PHP server does by default.</summary>
    public bool EscapeSlashes { get; set; }

    public static Reply Json(int status, JsonNode? json, bool asciiOnly = false) =>
        new(status, "application/json", json, null, asciiOnly);

    public static Reply Data(int status, string contentType, byte[] bytes) =>
        new(status, contentType, null, bytes, false);

    public static Reply Text(int status, string contentType, string text) =>
        Data(status, contentType, Encoding.UTF8.GetBytes(text));

    public void ReplaceWithText(string contentType, string text)
    {
        ContentType = contentType;
        JsonBody = null;
        Bytes = Encoding.UTF8.GetBytes(text);
    }

    public byte[] Render(bool escapeSlashes)
    {
        if (Bytes != null)
        {
            return Bytes;
        }

        var text = JsonBody?.ToJsonString(Relaxed) ?? "null";
        if (AsciiOnly)
        {
            text = EscapeBeyondAscii(text);
        }

        if (escapeSlashes || EscapeSlashes)
        {
            // In JSON text a slash can only stand inside a string, so every one of them may be escaped.
            text = text.Replace("/", "\\/", StringComparison.Ordinal);
        }

        return Encoding.UTF8.GetBytes(text);
    }

    private static string EscapeBeyondAscii(string json)
    {
        var sb = new StringBuilder(json.Length);
        foreach (var c in json)
        {
            if (c < 0x80)
            {
                sb.Append(c);
            }
            else
            {
                sb.Append("\\u").Append(((int)c).ToString("x4", System.Globalization.CultureInfo.InvariantCulture));
            }
        }

        return sb.ToString();
    }
}
