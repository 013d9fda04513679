using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Easel.Platform.Json;

/// <summary>
/// Builds nodes from System.Text.Json's reader without recursion, so deep input cannot exhaust the stack.
/// Values of open containers wait on shared stacks and move into arrays of exactly their number when their
/// container closes; texts and numbers in bytes that outlive the nodes are only noted (see <see cref="RawScalar"/>).
/// </summary>
internal sealed class JSONParser
{
    internal const int MaxDepth = 256;
    private const int KeptCapacity = 1 << 16;

    private static readonly JsonReaderOptions ReaderOptions = new()
    {
        CommentHandling = JsonCommentHandling.Disallow,
        AllowTrailingCommas = false,
        MaxDepth = MaxDepth,
    };

    private readonly ValueStack<Member> _members = new(64);
    private readonly ValueStack<JSONNode?> _elements = new(64);
    private readonly ValueStack<RawScalar> _elementRaws = new(64);
    private readonly ValueStack<(bool IsObject, int Start, string NameInParent)> _frames = new(16);
    private readonly NameCache _names = new();
    private ReadOnlyMemory<byte> _source;

    // The stacks are kept between parses, so that parsing a long list does not allocate them anew each time.
    [ThreadStatic]
    private static JSONParser? t_spare;

    /// <param name="source">The same bytes as memory that outlives the nodes, or empty when they are borrowed.</param>
    /// <exception cref="JsonException">The text is not one JSON value.</exception>
    /// <exception cref="InvalidOperationException">A string holds bytes that are not UTF-8.</exception>
    internal static JSONNode Parse(ReadOnlySpan<byte> utf8, ReadOnlyMemory<byte> source)
    {
        var parser = t_spare ?? new JSONParser();
        t_spare = null;
        parser._source = source;
        try
        {
            return parser.Run(utf8);
        }
        finally
        {
            parser._source = default;
            if (parser.Reset())
            {
                t_spare = parser;
            }
        }
    }

    /// <returns>false when the stacks grew too large to be worth keeping.</returns>
    private bool Reset()
    {
        _members.Reset();
        _elements.Reset();
        _elementRaws.Reset();
        _frames.Reset();
        return _members.Capacity <= KeptCapacity && _elements.Capacity <= KeptCapacity;
    }

    private JSONNode Run(ReadOnlySpan<byte> utf8)
    {
        var reader = new Utf8JsonReader(utf8, isFinalBlock: true, new JsonReaderState(ReaderOptions));
        JSONNode? root = null;
        var name = string.Empty;
        while (reader.Read())
        {
            JSONNode? value;
            var raw = default(RawScalar);
            switch (reader.TokenType)
            {
                case JsonTokenType.StartObject:
                    _frames.Push((true, _members.Count, name));
                    continue;
                case JsonTokenType.StartArray:
                    _frames.Push((false, _elements.Count, name));
                    continue;
                case JsonTokenType.PropertyName:
                    name = _names.Get(ref reader, _members.Count - _frames.Top.Start);
                    continue;
                case JsonTokenType.EndObject:
                    value = new JSONObject(_members.PopToArray(Pop(out name)), _source);
                    break;
                case JsonTokenType.EndArray:
                    value = PopArray(Pop(out name));
                    break;
                case JsonTokenType.String when !_source.IsEmpty && _frames.Count > 0:
                    // The token starts at its opening quote.
                    value = null;
                    raw = reader.ValueIsEscaped
                        ? new RawScalar(RawKind.EscapedText, (int)reader.TokenStartIndex, reader.ValueSpan.Length + 2)
                        : new RawScalar(RawKind.Text, (int)reader.TokenStartIndex + 1, reader.ValueSpan.Length);
                    break;
                case JsonTokenType.String:
                    value = ReadString(ref reader);
                    break;
                case JsonTokenType.Number when !_source.IsEmpty && _frames.Count > 0:
                    value = null;
                    raw = new RawScalar(RawKind.Number, (int)reader.TokenStartIndex, reader.ValueSpan.Length);
                    break;
                case JsonTokenType.Number:
                    value = ReadNumber(ref reader);
                    break;
                case JsonTokenType.True:
                    value = JSONBool.True;
                    break;
                case JsonTokenType.False:
                    value = JSONBool.False;
                    break;
                case JsonTokenType.Null:
                    value = JSONNull.Instance;
                    break;
                default:
                    continue;
            }

            if (_frames.Count == 0)
            {
                root = value;
            }
            else if (_frames.Top.IsObject)
            {
                _members.Push(new(name, value, raw));
            }
            else
            {
                _elements.Push(value);
                _elementRaws.Push(raw);
            }
        }

        return root ?? throw new JsonException("The text holds no JSON value.");
    }

    private JSONArray PopArray(int start)
    {
        RawScalar[]? raws = null;
        foreach (var raw in _elementRaws.Above(start))
        {
            if (raw.Kind != RawKind.None)
            {
                raws = _elementRaws.Above(start).ToArray();
                break;
            }
        }

        _elementRaws.Truncate(start);
        return new JSONArray(_elements.PopToArray(start), raws, _source);
    }

    private static JSONNumber ReadNumber(ref Utf8JsonReader reader)
    {
        if (JSONNumber.LooksWhole(reader.ValueSpan) && reader.TryGetInt64(out var integer))
        {
            return new JSONNumber(integer);
        }

        if (reader.TryGetDouble(out var real))
        {
            return new JSONNumber(real);
        }

        // Out of double's range: keep the sign as an infinity rather than fail the whole document.
        return new JSONNumber(double.Parse(Encoding.UTF8.GetString(reader.ValueSpan), CultureInfo.InvariantCulture));
    }

    private int Pop(out string nameInParent)
    {
        var (_, start, parentName) = _frames.Pop();
        nameInParent = parentName;
        return start;
    }

    private JSONString ReadString(ref Utf8JsonReader reader)
    {
        if (reader.ValueIsEscaped)
        {
            return new JSONString(reader.GetString()!);
        }

        // Bytes that are not UTF-8 read as U+FFFD, whether decoded now or later.
        if (_source.IsEmpty)
        {
            return new JSONString(Encoding.UTF8.GetString(reader.ValueSpan));
        }

        // The token starts at its opening quote.
        return new JSONString(_source.Slice((int)reader.TokenStartIndex + 1, reader.ValueSpan.Length));
    }
}
