using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;

namespace Easel.Platform.Json;

/// <summary>
/// Builds nodes from System.Text.Json's reader without recursion, so deep input cannot exhaust the stack.
/// Values of open containers wait on two shared stacks and move into exactly sized lists when their
/// container closes.
/// </summary>
internal sealed class JSONParser
{
    internal const int MaxDepth = 256;

    private static readonly JsonReaderOptions ReaderOptions = new()
    {
        CommentHandling = JsonCommentHandling.Disallow,
        AllowTrailingCommas = false,
        MaxDepth = MaxDepth,
    };

    private readonly List<KeyValuePair<string, JSONNode>> _members = [];
    private readonly List<JSONNode> _elements = [];
    private readonly List<(bool IsObject, int Start, string NameInParent)> _frames = [];
    private readonly NameCache _names = new();
    private readonly ReadOnlyMemory<byte> _source;

    private JSONParser(ReadOnlyMemory<byte> source) => _source = source;

    /// <param name="source">The same bytes as memory that outlives the nodes, or empty when they are borrowed.</param>
    /// <exception cref="JsonException">The text is not one JSON value.</exception>
    /// <exception cref="InvalidOperationException">A string holds bytes that are not UTF-8.</exception>
    internal static JSONNode Parse(ReadOnlySpan<byte> utf8, ReadOnlyMemory<byte> source) => new JSONParser(source).Run(utf8);

    private JSONNode Run(ReadOnlySpan<byte> utf8)
    {
        var reader = new Utf8JsonReader(utf8, isFinalBlock: true, new JsonReaderState(ReaderOptions));
        JSONNode? root = null;
        var name = string.Empty;
        while (reader.Read())
        {
            JSONNode value;
            switch (reader.TokenType)
            {
                case JsonTokenType.StartObject:
                    _frames.Add((true, _members.Count, name));
                    continue;
                case JsonTokenType.StartArray:
                    _frames.Add((false, _elements.Count, name));
                    continue;
                case JsonTokenType.PropertyName:
                    name = _names.Get(ref reader, _members.Count - _frames[^1].Start);
                    continue;
                case JsonTokenType.EndObject:
                    value = new JSONObject(Take(_members, Pop(out name)));
                    break;
                case JsonTokenType.EndArray:
                    value = new JSONArray(Take(_elements, Pop(out name)));
                    break;
                case JsonTokenType.String:
                    value = ReadString(ref reader);
                    break;
                case JsonTokenType.Number:
                    value = _source.IsEmpty
                        ? ReadNumber(ref reader)
                        : new JSONNumber(_source.Slice((int)reader.TokenStartIndex, reader.ValueSpan.Length));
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
            else if (_frames[^1].IsObject)
            {
                _members.Add(new(name, value));
            }
            else
            {
                _elements.Add(value);
            }
        }

        return root ?? throw new JsonException("The text holds no JSON value.");
    }

    private static List<T> Take<T>(List<T> stack, int start)
    {
        var count = stack.Count - start;
        var list = new List<T>(count);
        list.AddRange(CollectionsMarshal.AsSpan(stack).Slice(start, count));
        stack.RemoveRange(start, count);
        return list;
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
        var (_, start, parentName) = _frames[^1];
        _frames.RemoveAt(_frames.Count - 1);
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

        // Like JsonDocument, texts stay UTF-8 until they are read.
        // The token starts at its opening quote.
        return new JSONString(_source.Slice((int)reader.TokenStartIndex + 1, reader.ValueSpan.Length));
    }
}
