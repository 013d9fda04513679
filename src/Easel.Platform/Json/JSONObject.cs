using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Text.Json;

namespace Easel.Platform.Json;

/// <summary>
/// Members in the order of adding. <see cref="Add"/> appends even when the name is already there; setting
/// through the indexer removes the members of that name and appends the new value. A null value adds
/// nothing. An object made in code that never received a member prints as null.
/// </summary>
public sealed class JSONObject : JSONNode, IEnumerable<KeyValuePair<string, JSONNode>>
{
    private readonly ReadOnlyMemory<byte> _source;
    private Member[] _members;
    private int _count;
    private bool _received;

    /// <param name="emptyAsNull">false for an object that prints as {} even before it receives a member.</param>
    public JSONObject(bool emptyAsNull = true)
    {
        _members = [];
        _received = !emptyAsNull;
    }

    internal JSONObject(Member[] parsed, ReadOnlyMemory<byte> source)
    {
        _members = parsed;
        _count = parsed.Length;
        _source = source;
        _received = true;
    }

    public override JSONKind Kind => JSONKind.Object;

    public override int Count => _count;

    /// <summary>True while the object prints as null.</summary>
    public bool PrintsAsNull => _count == 0 && !_received;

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

        if (_count == _members.Length)
        {
            Array.Resize(ref _members, Math.Max(4, _count * 2));
        }

        _members[_count++] = new Member(name, value, default);
        _received = true;
    }

    /// <summary>Removes every member of that name, then appends the value unless it is null.</summary>
    public void Set(string name, JSONNode? value)
    {
        Remove(name);
        Add(name, value);
    }

    /// <summary>Removes every member of that name; the others keep their order.</summary>
    public bool Remove(string name)
    {
        var kept = 0;
        for (var i = 0; i < _count; i++)
        {
            if (_members[i].Name != name)
            {
                _members[kept++] = _members[i];
            }
        }

        Array.Clear(_members, kept, _count - kept);
        var removed = kept < _count;
        _count = kept;
        return removed;
    }

    public void Clear()
    {
        Array.Clear(_members, 0, _count);
        _count = 0;
    }

    public string GetName(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, _count);
        return _members[index].Name;
    }

    public bool TryGetValue(string name, [NotNullWhen(true)] out JSONNode? value)
    {
        value = GetMember(name);
        return value is not null;
    }

    public IEnumerator<KeyValuePair<string, JSONNode>> GetEnumerator()
    {
        for (var i = 0; i < _count; i++)
        {
            yield return new(_members[i].Name, ValueAt(i));
        }
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public override void WriteTo(Utf8JsonWriter writer)
    {
        if (PrintsAsNull)
        {
            writer.WriteNullValue();
            return;
        }

        writer.WriteStartObject();
        for (var i = 0; i < _count; i++)
        {
            JSONWriting.WriteName(writer, _members[i].Name);
            ValueAt(i).WriteTo(writer);
        }

        writer.WriteEndObject();
    }

    private protected override JSONNode? GetMember(string name)
    {
        // The last member of a repeated name wins, as in JavaScript's JSON.parse.
        for (var i = _count - 1; i >= 0; i--)
        {
            if (_members[i].Name == name)
            {
                return ValueAt(i);
            }
        }

        return null;
    }

    private protected override JSONNode? GetAt(int index) => (uint)index < (uint)_count ? ValueAt(index) : null;

    private JSONNode ValueAt(int index)
    {
        ref var member = ref _members[index];
        if (member.Node is null)
        {
            member.Node = member.Raw.Make(_source);
            member.Raw = default;
        }

        return member.Node;
    }
}
