/*
 * Stores JSON elements that may still be undecoded: a null slot below the count means that its raw
 * scalar waits at the same index of the second array. Indexing, enumeration and writing go through
 * one accessor, which decodes such a slot on first use and keeps the node, so even reading changes
 * state. Edits must therefore keep both arrays aligned.
 */
using System.Collections;
using System.Text.Json;

namespace Easel.Platform.Json;

/// <summary>Elements in the order of adding; adding null adds nothing, as for object members.</summary>
public sealed class JSONArray : JSONNode, IEnumerable<JSONNode>
{
    private readonly ReadOnlyMemory<byte> _source;
    private JSONNode?[] _elements;

    // Where deferred elements wait, or null when none does (an array of objects, say). Two arrays of eight-byte
    // slots keep long lists out of the large object heap.
    private RawScalar[]? _raws;
    private int _count;

    public JSONArray() => _elements = [];

    internal JSONArray(JSONNode?[] parsed, RawScalar[]? raws, ReadOnlyMemory<byte> source)
    {
        _elements = parsed;
        _raws = raws;
        _count = parsed.Length;
        _source = source;
    }

    public override JSONKind Kind => JSONKind.Array;

    public override int Count => _count;

    /// <summary>
    /// Reading out of range gives null, but assigning there throws, even at Count itself; only Add
    /// lengthens the array.
    /// </summary>
    public new JSONNode? this[int index]
    {
        get => GetAt(index);
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            ArgumentOutOfRangeException.ThrowIfNegative(index);
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, _count);
            _elements[index] = value;
        }
    }

    public void Add(JSONNode? value)
    {
        if (value is null)
        {
            return;
        }

        // Capacity goes from 0 to 4, then 8; the raw slots grow alongside so that indices still
        // match.
        if (_count == _elements.Length)
        {
            Array.Resize(ref _elements, Math.Max(4, _count * 2));
            if (_raws is not null)
            {
                Array.Resize(ref _raws, _elements.Length);
            }
        }

        _elements[_count++] = value;
    }

    public void RemoveAt(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, _count);
        Array.Copy(_elements, index + 1, _elements, index, _count - index - 1);
        if (_raws is not null)
        {
            Array.Copy(_raws, index + 1, _raws, index, _count - index - 1);
        }

        // The raw left behind at this index is never read, because Add fills the node slot when it
        // takes the place again.
        _elements[--_count] = null;
    }

    public void Clear()
    {
        Array.Clear(_elements, 0, _count);
        _raws = null;
        _count = 0;
    }

    public IEnumerator<JSONNode> GetEnumerator()
    {
        for (var i = 0; i < _count; i++)
        {
            yield return ElementAt(i);
        }
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public override void WriteTo(Utf8JsonWriter writer)
    {
        writer.WriteStartArray();
        for (var i = 0; i < _count; i++)
        {
            ElementAt(i).WriteTo(writer);
        }

        writer.WriteEndArray();
    }

    /// <summary>
    /// As uint, -1 becomes 4294967295, so one comparison turns away negative and too large indices
    /// alike.
    /// </summary>
    private protected override JSONNode? GetAt(int index) => (uint)index < (uint)_count ? ElementAt(index) : null;

    /// <summary>
    /// Add and the setter refuse null, so only a parsed slot can still need its raw here.
    /// </summary>
    private JSONNode ElementAt(int index) => _elements[index] ??= _raws![index].Make(_source);
}
