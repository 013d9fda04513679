using System.Text;
using System.Text.Json;

namespace Easel.Fakes.Http;

/// <summary>A request as the fake services see it: raw target, unmasked headers, whole body, parsed form.</summary>
internal sealed class FakeRequest(JournalEntry entry, IReadOnlyList<KeyValuePair<string, string>> headers)
{
    public JournalEntry Entry { get; } = entry;

    public string Method => Entry.Method;

    public int Port => Entry.Port;

    public string Path => Entry.Path;

    public byte[] Body => Entry.Body;

    /// <summary>Path segments with percent-encoding undone per segment, so an encoded slash stays inside its segment.</summary>
    public IReadOnlyList<string> Segments { get; } =
        entry.Path.Split('/', StringSplitOptions.RemoveEmptyEntries).Select(Uri.UnescapeDataString).ToArray();

    public string? Header(string name) =>
        headers.FirstOrDefault(h => string.Equals(h.Key, name, StringComparison.OrdinalIgnoreCase)).Value;

    public string? FormValue(string name) => Entry.FormValue(name);

    public string? QueryValue(string name)
    {
        foreach (var pair in Entry.Query.Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            var eq = pair.IndexOf('=', StringComparison.Ordinal);
            var key = FormText.Decode(eq < 0 ? pair : pair[..eq]);
            if (key == name)
            {
                return eq < 0 ? "" : FormText.Decode(pair[(eq + 1)..]);
            }
        }

        return null;
    }

    public bool HasJsonContentType =>
        Header("Content-Type")?.TrimStart().StartsWith("application/json", StringComparison.OrdinalIgnoreCase) == true;

    /// <summary>The body as a JSON document, or null when it is not one.</summary>
    public JsonDocument? JsonBody()
    {
        try
        {
            return JsonDocument.Parse(Body);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    public string BodyText => Encoding.UTF8.GetString(Body);
}
