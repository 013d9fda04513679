/*
 * Damages a JSON tree in place to simulate a malformed reply. Remove and Retype both use Parent to
 * find the container of the addressed member, then change that container; they return false and
 * leave the tree alone when the path leads nowhere.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Easel.Fakes.Http;

/// <summary>Removes or retypes one member of a JSON tree, addressed by a dotted path whose numbers index arrays.</summary>
internal static class JsonFaults
{
    public static bool Remove(JsonNode? root, string path)
    {
        var (parent, last) = Parent(root, path);
        return parent switch
        {
            JsonObject o => o.Remove(last),
            JsonArray a when Index(last, a.Count) is { } i => RemoveAt(a, i),
            _ => false,
        };
    }

    public static bool Retype(JsonNode? root, string path)
    {
        var (parent, last) = Parent(root, path);
        switch (parent)
        {
            // ContainsKey tells a member holding null, which is retyped, from a missing one, which
            // must not be added; the indexer returns null for both.
            case JsonObject o when o.ContainsKey(last):
                o[last] = Other(o[last]);
                return true;
            case JsonArray a when Index(last, a.Count) is { } i:
                a[i] = Other(a[i]);
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// Picks a value of another JSON type: "abc" becomes 12345, 5 becomes "5", true becomes "true"
    /// and null becomes 0.
    /// </summary>
    private static JsonNode Other(JsonNode? value) => value?.GetValueKind() switch
    {
        JsonValueKind.String => JsonValue.Create(12345),
        JsonValueKind.Number => JsonValue.Create(value.ToJsonString()),
        JsonValueKind.True or JsonValueKind.False => JsonValue.Create(value.ToJsonString()),
        JsonValueKind.Object => JsonValue.Create("[object]"),
        JsonValueKind.Array => JsonValue.Create("[array]"),
        _ => JsonValue.Create(0),
    };

    /// <summary>
    /// Walks all but the last part: "generations.0.seed" returns the first element of generations
    /// and "seed". A part that doesn't fit turns the node into null, which stays null to the end. A
    /// path without a dot returns the root itself.
    /// </summary>
    private static (JsonNode? Parent, string Last) Parent(JsonNode? root, string path)
    {
        var parts = path.Split('.');
        var node = root;
        foreach (var part in parts[..^1])
        {
            node = node switch
            {
                JsonObject o => o[part],
                JsonArray a when Index(part, a.Count) is { } i => a[i],
                _ => null,
            };
        }

        return (node, parts[^1]);
    }

    /// <summary>
    /// NumberStyles.None accepts digits only, so "-1" and " 1" are no index, nor is one at or past
    /// the count.
    /// </summary>
    private static int? Index(string part, int count) =>
        int.TryParse(part, NumberStyles.None, CultureInfo.InvariantCulture, out var i) && i < count ? i : null;

    private static bool RemoveAt(JsonArray array, int index)
    {
        array.RemoveAt(index);
        return true;
    }
}
