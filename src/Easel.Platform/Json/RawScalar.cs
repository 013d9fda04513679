using System.Text;
using System.Text.Json;

namespace Easel.Platform.Json;

internal enum RawKind : byte
{
    None,
    Text,
    EscapedText,
    Number,
}

/// <summary>
/// Where a parsed text or number stands in the reply's bytes. Like JsonDocument, a parse only notes this;
/// the node is made when the value is first read, which keeps the parse of a long list to few allocations.
/// </summary>
internal readonly struct RawScalar
{
    // Kind, start and length in one word keep a slot at 16 bytes, so the arrays of long lists stay small.
    private readonly ulong _bits;

    public RawScalar(RawKind kind, int start, int length) =>
        _bits = ((ulong)kind << 62) | ((ulong)(uint)start << 31) | (uint)length;

    public RawKind Kind => (RawKind)(_bits >> 62);

    private int Start => (int)((_bits >> 31) & int.MaxValue);

    private int Length => (int)(_bits & int.MaxValue);

    public JSONNode Make(ReadOnlyMemory<byte> source) => Kind switch
    {
        RawKind.Text => new JSONString(source.Slice(Start, Length)),
        RawKind.EscapedText => new JSONString(Unescape(source.Span.Slice(Start, Length))),
        RawKind.Number => new JSONNumber(source.Slice(Start, Length)),
        _ => throw new InvalidOperationException("The slot holds no deferred value."),
    };

    /// <param name="token">The whole string token, quotes included, which the parse has already checked.</param>
    private static string Unescape(ReadOnlySpan<byte> token)
    {
        var reader = new Utf8JsonReader(token);
        reader.Read();
        try
        {
            return reader.GetString()!;
        }
        catch (InvalidOperationException)
        {
            // Escapes around bytes that are not UTF-8: those bytes read as U+FFFD, as in unescaped texts.
            return Encoding.UTF8.GetString(token[1..^1]);
        }
    }
}

/// <summary>A member slot of a parsed or built object: its node, or where its value still waits in the source.</summary>
internal struct Member(string name, JSONNode? node, RawScalar raw)
{
    public readonly string Name = name;
    public JSONNode? Node = node;
    public RawScalar Raw = raw;
}
