using System.Collections;
using System.Text.Json;

namespace Easel.Platform.Json;

/// <summary>Elements in the order of adding; adding null adds nothing, as for object members.</summary>
public sealed class JSONArray : JSONNode, IEnumerable<JSONNode>
{
    private readonly List<JSONNode> _elements;

    public JSONArray() => _elements = [];

    internal JSONArray(List<JSONNode> parsed) => _elements = parsed;

    public override JSONKind Kind => JSONKind.Array;

    public override int Count => _elements.Count;

    public new JSONNode? this[int index]
    {
        get => GetAt(index);
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _elements[index] = value;
        }
    }

    public void Add(JSONNode? value)
    {
        if (value is not null)
        {
            _elements.Add(value);
        }
    }

    public void RemoveAt(int index) => _elements.RemoveAt(index);

    public void Clear() => _elements.Clear();

    public IEnumerator<JSONNode> GetEnumerator() => _elements.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public override void WriteTo(Utf8JsonWriter writer)
    {
        writer.WriteStartArray();
        foreach (var element in _elements)
        {
            element.WriteTo(writer);
        }

        writer.WriteEndArray();
    }

    private protected override JSONNode? GetAt(int index) =>
        (uint)index < (uint)_elements.Count ? _elements[index] : null;
}
