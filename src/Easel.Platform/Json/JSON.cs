using System.Buffers;
using System.Diagnostics.CodeAnalysis;
using System.Text;
using System.Text.Json;

namespace Easel.Platform.Json;

/// <summary>Parsing: text that is not one JSON value gives a failure to test (null or false), never an exception.</summary>
public static class JSON
{
    public static JSONNode? Parse(string? text) => TryParse(text, out var node, out _) ? node : null;

    public static JSONNode? Parse(ReadOnlySpan<byte> utf8) => TryParse(utf8, out var node, out _) ? node : null;

    public static bool TryParse(string? text, [NotNullWhen(true)] out JSONNode? node) => TryParse(text, out node, out _);

    public static bool TryParse(string? text, [NotNullWhen(true)] out JSONNode? node, [NotNullWhen(false)] out string? error)
    {
        if (text is null)
        {
            node = null;
            error = "There is no text.";
            return false;
        }

        var span = text.AsSpan();
        if (span.Length > 0 && span[0] == '\uFEFF')
        {
            span = span[1..];
        }

        var size = Encoding.UTF8.GetByteCount(span);
        var rented = ArrayPool<byte>.Shared.Rent(Math.Max(size, 1));
        try
        {
            var written = Encoding.UTF8.GetBytes(span, rented);
            return TryParse(rented.AsSpan(0, written), out node, out error);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(rented);
        }
    }

    public static bool TryParse(ReadOnlySpan<byte> utf8, [NotNullWhen(true)] out JSONNode? node, [NotNullWhen(false)] out string? error)
    {
        if (utf8.StartsWith("\uFEFF"u8))
        {
            utf8 = utf8[3..];
        }

        try
        {
            node = JSONParser.Parse(utf8);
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
