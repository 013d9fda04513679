/*
 * Keeps a request's headers as a list of name and value pairs and writes them onto the outgoing
 * message. Set and Add both run Check before they touch the list, so a rejected header leaves it
 * unchanged. HTTPRequest.Send takes a Copy, and ApplyTo later works on that copy during the
 * transfer.
 */
namespace Easel.Platform.Net;

/// <summary>Request headers in the order they were set, checked so that no outside text can add or split a header line.</summary>
internal sealed class HeaderList
{
    private readonly List<KeyValuePair<string, string>> _items = [];

    public IReadOnlyList<KeyValuePair<string, string>> Items => _items;

    public void Set(string name, string value)
    {
        Check(name, value);
        // The replaced header moves to the end: setting A again in A, B gives B, A.
        _items.RemoveAll(h => string.Equals(h.Key, name, StringComparison.OrdinalIgnoreCase));
        _items.Add(new(name, value));
    }

    public void Add(string name, string value)
    {
        Check(name, value);
        _items.Add(new(name, value));
    }

    /// <summary>
    /// After several Adds of one name, the earliest value is returned.
    /// </summary>
    public string? Get(string name)
    {
        foreach (var (key, value) in _items)
        {
            if (string.Equals(key, name, StringComparison.OrdinalIgnoreCase))
            {
                return value;
            }
        }

        return null;
    }

    public HeaderList Copy()
    {
        var copy = new HeaderList();
        copy._items.AddRange(_items);
        return copy;
    }

    /// <summary>Content headers (Content-Type and its kin) go on the body; without a body they have nothing to describe.</summary>
    public void ApplyTo(HttpRequestMessage message)
    {
        foreach (var (name, value) in _items)
        {
            // Returns false for a content header, which the request's own collection refuses.
            if (message.Headers.TryAddWithoutValidation(name, value))
            {
                continue;
            }

            if (message.Content != null)
            {
                // Removing first lets the value replace one set with the body, such as the form's
                // Content-Type, rather than join it.
                message.Content.Headers.Remove(name);
                message.Content.Headers.TryAddWithoutValidation(name, value);
            }
        }
    }

    private static void Check(string name, string value)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(value);
        // The length test is needed because All is true for an empty name.
        if (name.Length == 0 || !name.All(IsTokenChar))
        {
            throw new ArgumentException($"\"{name}\" is not a valid header name.", nameof(name));
        }

        if (value.AsSpan().IndexOfAny('\r', '\n', '\0') >= 0)
        {
            throw new ArgumentException($"The value of header \"{name}\" holds a line break or NUL.", nameof(value));
        }
    }

    /// <summary>
    /// Accepts visible ASCII without the separators: "X-Id" passes, "X Id" and "X:Id" fail.
    /// </summary>
    private static bool IsTokenChar(char c) =>
        c is > ' ' and < '\u007f' && "\"(),/:;<=>?@[\\]{}".IndexOf(c, StringComparison.Ordinal) < 0;
}
