using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Easel.Platform.Json;

/// <summary>Builds nodes from System.Text.Json's reader without recursion, so deep input cannot exhaust the stack.</summary>
internal static class JSONParser
{
    internal const int MaxDepth = 256;

    private static readonly JsonReaderOptions ReaderOptions = new()
    {
        CommentHandling = JsonCommentHandling.Disallow,
        AllowTrailingCommas = false,
        MaxDepth = MaxDepth,
    };

    /// <exception cref="JsonException">The text is not one JSON value.</exception>
    /// <exception cref="InvalidOperationException">A string holds bytes that are not UTF-8.</exception>
    internal static JSONNode Parse(ReadOnlySpan<byte> utf8)
    {
        var reader = new Utf8JsonReader(utf8, isFinalBlock: true, new JsonReaderState(ReaderOptions));
        var frames = new Stack<Frame>();
        var names = new NameCache();
        JSONNode? root = null;
        while (reader.Read())
        {
            JSONNode value;
            switch (reader.TokenType)
            {
                case JsonTokenType.StartObject:
                    frames.Push(Frame.ForObject());
                    continue;
                case JsonTokenType.StartArray:
                    frames.Push(Frame.ForArray());
                    continue;
                case JsonTokenType.PropertyName:
                    frames.Peek().Name = names.Get(ref reader);
                    continue;
                case JsonTokenType.EndObject:
                    value = new JSONObject(frames.Pop().Members!);
                    break;
                case JsonTokenType.EndArray:
                    value = new JSONArray(frames.Pop().Elements!);
                    break;
                case JsonTokenType.String:
                    value = new JSONString(reader.GetString()!);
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

            if (frames.Count == 0)
            {
                root = value;
            }
            else
            {
                frames.Peek().Take(value);
            }
        }

        return root ?? throw new JsonException("The text holds no JSON value.");
    }

    private static JSONNumber ReadNumber(ref Utf8JsonReader reader)
    {
        if (reader.TryGetInt64(out var integer))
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

    private sealed class Frame
    {
        public List<KeyValuePair<string, JSONNode>>? Members;
        public List<JSONNode>? Elements;
        public string Name = string.Empty;

        public static Frame ForObject() => new() { Members = [] };

        public static Frame ForArray() => new() { Elements = [] };

        public void Take(JSONNode value)
        {
            if (Members is not null)
            {
                Members.Add(new(Name, value));
            }
            else
            {
                Elements!.Add(value);
            }
        }
    }
}
