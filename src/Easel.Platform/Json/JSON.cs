using System.Diagnostics.CodeAnalysis;
using System.Text;
using System.Text.Json;

namespace Easel.Platform.Json;

/// <summary>Parsing: text that is not one JSON value gives a failure to test (null or false), never an exception.</summary>
public static class JSON
{
    public static JSONNode? Parse(string? text) => TryParse(text, out var node, out _) ? node : null;

    /// <summary>The nodes may refer to these bytes until their texts are read: the caller must not change them.</summary>
    public static JSONNode? Parse(ReadOnlyMemory<byte> utf8) => TryParse(utf8, out var node, out _) ? node : null;

    public static JSONNode? Parse(byte[] utf8) => Parse(utf8.AsMemory());

    public static bool TryParse(string? text, [NotNullWhen(true)] out JSONNode? node) => TryParse(text, out node, out _);

    public static bool TryParse(string? text, [NotNullWhen(true)] out JSONNode? node, [NotNullWhen(false)] out string? error)
    {
        if (text is null)
        {
            node = null;
            error = "There is no text.";
            return false;
        }

        return TryParse(Encoding.UTF8.GetBytes(text), out node, out error);
    }

    public static bool TryParse(ReadOnlyMemory<byte> utf8, [NotNullWhen(true)] out JSONNode? node, [NotNullWhen(false)] out string? error)
    {
        if (utf8.Span.StartsWith("\uFEFF"u8))
        {
            utf8 = utf8[3..];
        }

        return Run(utf8.Span, utf8, out node, out error);
    }

    /// <summary>For bytes the caller only lends: every text is decoded during the parse.</summary>
    public static bool TryParse(ReadOnlySpan<byte> utf8, [NotNullWhen(true)] out JSONNode? node, [NotNullWhen(false)] out string? error)
    {
        if (utf8.StartsWith("\uFEFF"u8))
        {
            utf8 = utf8[3..];
        }

        return Run(utf8, default, out node, out error);
    }

    private static bool Run(ReadOnlySpan<byte> utf8, ReadOnlyMemory<byte> source, [NotNullWhen(true)] out JSONNode? node, [NotNullWhen(false)] out string? error)
    {
        try
        {
            node = JSONParser.Parse(utf8, source);
            error = null;
            return true;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or OverflowException)
        {
            node = null;
            error = e.Message;
            return false;
        }
    }
}
