using System.Collections;
using System.Text.Json;

namespace Easel.Platform.Json;

/// <summary>
/// Members in the order of adding. <see cref="Add"/> appends even when the name is already there; setting
/// through the indexer removes the members of that name and appends the new value. A null value adds
/// nothing. An object made in code that never received a member prints as null.
/// </summary>
public sealed class JSONObject : JSONNode, IEnumerable<KeyValuePair<string, JSONNode>>
{
    private readonly List<KeyValuePair<string, JSONNode>> _members;
    private bool _received;

    /// <param name="emptyAsNull">false for an object that prints as {} even before it receives a member.</param>
    public JSONObject(bool emptyAsNull = true)
    {
        _members = [];
        _received = !emptyAsNull;
    }

    internal JSONObject(List<KeyValuePair<string, JSONNode>> parsed)
    {
        _members = parsed;
        _received = true;
    }

    public override JSONKind Kind => JSONKind.Object;

    public override int Count => _members.Count;

    /// <summary>True while the object prints as null.</summary>
    public bool PrintsAsNull => _members.Count == 0 && !_received;

    public IReadOnlyList<KeyValuePair<string, JSONNode>> Members => _members;

    public new JSONNode? this[string name]
    {
        get => GetMember(name);
        set => Set(name, value);
    }

    public new JSONNode? this[int index] => GetAt(index);

    public void Add(string name, JSONNode? value)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (value is null)
        {
            return;
        }

        _members.Add(new(name, value));
        _received = true;
    }

    /// <summary>Removes every member of that name, then appends the value unless it is null.</summary>
    public void Set(string name, JSONNode? value)
    {
        Remove(name);
        Add(name, value);
    }

    /// <summary>Removes every member of that name; the others keep their order.</summary>
    public bool Remove(string name) => _members.RemoveAll(m => m.Key == name) > 0;

    public void Clear() => _members.Clear();

    public string GetName(int index) => _members[index].Key;

    public bool TryGetValue(string name, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out JSONNode? value)
    {
        value = GetMember(name);
        return value is not null;
    }

    public IEnumerator<KeyValuePair<string, JSONNode>> GetEnumerator() => _members.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public override void WriteTo(Utf8JsonWriter writer)
    {
        if (PrintsAsNull)
        {
            writer.WriteNullValue();
            return;
        }

        writer.WriteStartObject();
        foreach (var (name, value) in _members)
        {
            JSONWriting.WriteName(writer, name);
            value.WriteTo(writer);
        }

        writer.WriteEndObject();
    }

    private protected override JSONNode? GetMember(string name)
    {
        // The last member of a repeated name wins, as in JavaScript's JSON.parse.
        for (var i = _members.Count - 1; i >= 0; i--)
        {
            if (_members[i].Key == name)
            {
                return _members[i].Value;
            }
        }

        return null;
    }

    private protected override JSONNode? GetAt(int index) =>
        (uint)index < (uint)_members.Count ? _members[index].Value : null;
}
