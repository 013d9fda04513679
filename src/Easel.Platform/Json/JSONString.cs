using System.Text;
using System.Text.Json;

namespace Easel.Platform.Json;

/// <summary>
/// A text. A text read from a reply stays UTF-8 until it is first read: a 1 MB Base64 picture is decoded
/// once, when it is used, and printing it again needs no decoding at all.
/// </summary>
public sealed class JSONString : JSONNode
{
    private string? _text;
    private ReadOnlyMemory<byte> _utf8;

    public JSONString(string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        _text = value;
    }

    /// <param name="utf8">Unescaped UTF-8 that must not change while this node lives.</param>
    internal JSONString(ReadOnlyMemory<byte> utf8) => _utf8 = utf8;

    /// <summary>The text; bytes that are not UTF-8 read as U+FFFD.</summary>
    public string Text
    {
        get
        {
            if (_text is null)
            {
                _text = Encoding.UTF8.GetString(_utf8.Span);
                _utf8 = default;
            }

            return _text;
        }
    }

    public override JSONKind Kind => JSONKind.String;

    public override string Value => Text;

    public override void WriteTo(Utf8JsonWriter writer)
    {
        if (_text is null)
        {
            writer.WriteStringValue(_utf8.Span);
        }
        else
        {
            JSONWriting.WriteString(writer, _text);
        }
    }
}
