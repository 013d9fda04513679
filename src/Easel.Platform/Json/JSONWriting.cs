/*
 * Turns a tree of JSON nodes into compact text or UTF-8 bytes, and gives the nodes the string and
 * name writers they use while printing. ToText and ToUtf8 both run Write, which hands one writer
 * to the root's WriteTo; objects then call WriteName and their values' WriteTo in turn. Decoded
 * strings and names pass through WellFormed first, so a broken surrogate does not stop the output.
 */
using System.Buffers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Easel.Platform.Json;

internal static class JSONWriting
{
    // Bodies go to servers, not into HTML: keep non-ASCII text as UTF-8 and escape only what JSON requires.
    // Validation is off because repeated member names are allowed here.
    internal static readonly JsonWriterOptions Options = new()
    {
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        Indented = false,
        SkipValidation = true,
    };

    internal static string ToText(JSONNode node)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        Write(node, buffer);
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    internal static byte[] ToUtf8(JSONNode node)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        Write(node, buffer);
        return buffer.WrittenSpan.ToArray();
    }

    internal static void WriteString(Utf8JsonWriter writer, string text) => writer.WriteStringValue(WellFormed(text));

    internal static void WriteName(Utf8JsonWriter writer, string name) => writer.WritePropertyName(WellFormed(name));

    /// <summary>A lone surrogate cannot be written as UTF-8; it becomes U+FFFD instead of failing the print.</summary>
    internal static string WellFormed(string text)
    {
        // Text without surrogates, or with only proper pairs, returns as the same instance without
        // a copy. Starting at the first surrogate is sound because no pair can begin before it.
        var first = text.AsSpan().IndexOfAnyInRange('\uD800', '\uDFFF');
        if (first < 0 || !HasLoneSurrogate(text, first))
        {
            return text;
        }

        var chars = text.ToCharArray();
        for (var i = first; i < chars.Length; i++)
        {
            if (char.IsHighSurrogate(chars[i]) && i + 1 < chars.Length && char.IsLowSurrogate(chars[i + 1]))
            {
                // Steps over the low half; otherwise the next turn would take it for a lone one
                // and replace it.
                i++;
            }
            else if (char.IsSurrogate(chars[i]))
            {
                chars[i] = '\uFFFD';
            }
        }

        return new string(chars);
    }

    private static bool HasLoneSurrogate(string text, int from)
    {
        for (var i = from; i < text.Length; i++)
        {
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                i++;
            }
            else if (char.IsSurrogate(text[i]))
            {
                return true;
            }
        }

        return false;
    }

    private static void Write(JSONNode node, IBufferWriter<byte> buffer)
    {
        using var writer = new Utf8JsonWriter(buffer, Options);
        node.WriteTo(writer);
        // The writer holds back output until it is flushed, and callers read the buffer as soon as
        // this returns.
        writer.Flush();
    }
}
