/*
 * Converts an ordered map of save values to the JSON store file and back. Write sends each entry
 * through WriteEntry; Read parses the whole file, then hands each entry's node to ReadEntry. What
 * cannot be fully decoded stays in the same map as a JSONNode or a PartlyRead, and WriteEntry
 * looks for those two before the ordinary values. A new value type needs a type constant, a case
 * in WriteEntry, a case in ReadEntry and a place in IsSupported, all agreeing.
 */
using System.Text.Json;
using Easel.Platform.Json;

namespace Easel.Platform.Storage;

/// <summary>
/// The store file: {"format":"easel-save-store","version":1,"entries":{key:{"type":..,"value":..},...}}.
/// Dictionaries are written as [[key,text],...] in their entry order, which a JSON object would not promise
/// to keep. An entry this version cannot read is kept as it stands and written back unchanged; a dictionary
/// with pairs it cannot read serves the others and is kept whole the same way.
/// </summary>
internal static class SaveStoreCodec
{
    public const string Format = "easel-save-store";

    private const string IntType = "int";
    private const string StringType = "string";
    private const string ListType = "list<string>";
    private const string DictionaryType = "dict<int,string>";

    // The writer holds everything until it is flushed; handing it on in pieces keeps a large dictionary's
    // text out of one growing buffer.
    private const int FlushBytes = 32 * 1024;

    public static void Write(Stream stream, OrderedDictionary<string, object> entries)
    {
        using var writer = new Utf8JsonWriter(stream, JSONWriting.Options);
        writer.WriteStartObject();
        writer.WriteString("format", Format);
        writer.WriteNumber("version", 1);
        writer.WriteStartObject("entries");
        foreach (var (key, value) in entries)
        {
            JSONWriting.WriteName(writer, key);
            WriteEntry(writer, value);
        }

        writer.WriteEndObject();
        writer.WriteEndObject();
        writer.Flush();
    }

    /// <returns>null with a reason when the bytes are not a store file at all.</returns>
    public static OrderedDictionary<string, object>? Read(byte[] bytes, out string? reason, out int unreadable)
    {
        // Counts entries, not pairs: a dictionary with three bad pairs adds one.
        unreadable = 0;
        if (!JSON.TryParse(bytes.AsMemory(), out var root, out reason))
        {
            return null;
        }

        if (root["format"]?.Value != Format || root["entries"] is not JSONObject stored)
        {
            reason = "it is not a save store file";
            return null;
        }

        var entries = new OrderedDictionary<string, object>(stored.Count);
        foreach (var (key, node) in stored)
        {
            var value = ReadEntry(node);
            if (value is null or PartlyRead)
            {
                unreadable++;
            }

            // A null result puts the raw node in the map under its key, so the entry keeps its
            // place in the order and WriteEntry can find it.
            entries[key] = value ?? node;
        }

        return entries;
    }

    /// <summary>
    /// Compares exact types, so a class derived from List&lt;string&gt; is refused. JSONNode and
    /// PartlyRead are refused too, although WriteEntry takes them: they enter the map through Read.
    /// </summary>
    public static bool IsSupported(Type type) =>
        type == typeof(int) || type == typeof(string) || type == typeof(List<string>) || type == typeof(OrderedDictionary<int, string>);

    private static void WriteEntry(Utf8JsonWriter writer, object value)
    {
        // Has to come before WriteStartObject, because a kept node already carries its own object
        // with type and value.
        if (value is JSONNode kept)
        {
            kept.WriteTo(writer);
            return;
        }

        if (value is PartlyRead partly)
        {
            // Writes the original node, not the readable dictionary, so that the bad pairs
            // survive. To store changed pairs, the map must hold a plain dictionary under that key
            // instead.
            partly.Original.WriteTo(writer);
            return;
        }

        writer.WriteStartObject();
        switch (value)
        {
            case int number:
                writer.WriteString("type", IntType);
                writer.WriteNumber("value", number);
                break;
            case string text:
                writer.WriteString("type", StringType);
                writer.WritePropertyName("value");
                JSONWriting.WriteString(writer, text);
                break;
            case List<string> list:
                writer.WriteString("type", ListType);
                writer.WriteStartArray("value");
                foreach (var text in list)
                {
                    JSONWriting.WriteString(writer, text);
                }

                writer.WriteEndArray();
                break;
            case OrderedDictionary<int, string> dictionary:
                writer.WriteString("type", DictionaryType);
                writer.WriteStartArray("value");
                foreach (var (number, text) in dictionary)
                {
                    writer.WriteStartArray();
                    writer.WriteNumberValue(number);
                    JSONWriting.WriteString(writer, text);
                    writer.WriteEndArray();
                    // Checked after each finished pair, so a single long text can still take the
                    // buffer past 32,768 bytes.
                    if (writer.BytesPending > FlushBytes)
                    {
                        writer.Flush();
                    }
                }

                writer.WriteEndArray();
                break;
            default:
                // Thrown when part of the JSON may already have gone to the stream, so values
                // should pass IsSupported before they enter the map.
                throw new NotSupportedException($"The save store cannot hold a {value.GetType()}.");
        }

        writer.WriteEndObject();
    }

    private static object? ReadEntry(JSONNode entry)
    {
        var value = entry["value"];
        // Each case needs both the type name and a value of the matching shape. A "string" entry
        // whose value is an array matches no guard, reaches the default and gives null.
        switch (entry["type"]?.Value)
        {
            case IntType when value is not null && value.TryGetInt(out var number):
                return number;
            case StringType when value is JSONString text:
                return text.Text;
            case ListType when value is JSONArray array:
                var list = new List<string>(array.Count);
                foreach (var element in array)
                {
                    // One element that is not a string rejects the whole list, unlike a
                    // dictionary, which still serves its readable pairs.
                    if (element is not JSONString text)
                    {
                        return null;
                    }

                    list.Add(text.Text);
                }

                return list;
            case DictionaryType when value is JSONArray pairs:
                var dictionary = new OrderedDictionary<int, string>(pairs.Count);
                var bad = 0;
                foreach (var pair in pairs)
                {
                    // The tests run left to right, so the indexing happens only on an array of
                    // exactly two. TryAdd keeps the first of two equal keys and counts the later
                    // one as bad: [[1,"a"],[1,"b"],[2]] gives 1 = "a" and bad = 2.
                    if (pair is not JSONArray { Count: 2 } || !pair[0]!.TryGetInt(out var key) || pair[1] is not JSONString text || !dictionary.TryAdd(key, text.Text))
                    {
                        bad++;
                    }
                }

                return bad == 0 ? dictionary : new PartlyRead(dictionary, entry, bad);
            default:
                return null;
        }
    }
}
