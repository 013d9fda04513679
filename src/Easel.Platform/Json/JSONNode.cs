using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text.Json;

namespace Easel.Platform.Json;

/// <summary>
/// A JSON value. Objects keep their members in the order of adding and may hold a name more than once, which
/// System.Text.Json's own node model does not allow. Lookups that find nothing give null. Parsed nodes decode
/// their texts and numbers on first use, so a tree is not for use from several threads at once.
/// </summary>
public abstract class JSONNode
{
    private protected JSONNode()
    {
    }

    public abstract JSONKind Kind { get; }

    public bool IsObject => Kind == JSONKind.Object;

    public bool IsArray => Kind == JSONKind.Array;

    public bool IsString => Kind == JSONKind.String;

    public bool IsNumber => Kind == JSONKind.Number;

    public bool IsBool => Kind == JSONKind.Bool;

    public bool IsNull => Kind == JSONKind.Null;

    /// <summary>Members of an object or elements of an array; 0 for every other value.</summary>
    public virtual int Count => 0;

    /// <summary>The member of that name (the last one when the name repeats), or null.</summary>
    public JSONNode? this[string name] => GetMember(name);

    /// <summary>The n-th member of an object or element of an array, counted from 0, or null.</summary>
    public JSONNode? this[int index] => GetAt(index);

    /// <summary>The text of a string; the JSON literal of a number or a bool; null for the other kinds.</summary>
    public virtual string? Value => null;

    public int AsInt => TryGetInt(out var v) ? v : throw NotA("a 32-bit integer");

    public long AsLong => TryGetLong(out var v) ? v : throw NotA("a 64-bit integer");

    public float AsFloat => TryGetFloat(out var v) ? v : throw NotA("a number");

    public double AsDouble => TryGetDouble(out var v) ? v : throw NotA("a number");

    public bool AsBool => TryGetBool(out var v) ? v : throw NotA("a bool");

    [return: NotNullIfNotNull(nameof(text))]
    public static implicit operator JSONNode?(string? text) => text is null ? null : new JSONString(text);

    public static implicit operator JSONNode(int number) => new JSONNumber(number);

    public static implicit operator JSONNode(long number) => new JSONNumber(number);

    public static implicit operator JSONNode(float number) => new JSONNumber(number);

    public static implicit operator JSONNode(double number) => new JSONNumber(number);

    public static implicit operator JSONNode(bool value) => JSONBool.Of(value);

    public bool Has(string name) => GetMember(name) is not null;

    public virtual bool TryGetInt(out int value)
    {
        value = 0;
        return false;
    }

    public virtual bool TryGetLong(out long value)
    {
        value = 0;
        return false;
    }

    public virtual bool TryGetFloat(out float value)
    {
        value = 0;
        return false;
    }

    public virtual bool TryGetDouble(out double value)
    {
        value = 0;
        return false;
    }

    public virtual bool TryGetBool(out bool value)
    {
        value = false;
        return false;
    }

    /// <summary>Compact JSON text.</summary>
    public string ToJson() => JSONWriting.ToText(this);

    /// <summary>Compact JSON as UTF-8 bytes.</summary>
    public byte[] ToUtf8Json() => JSONWriting.ToUtf8(this);

    public abstract void WriteTo(Utf8JsonWriter writer);

    public override string ToString() => ToJson();

    private protected virtual JSONNode? GetMember(string name) => null;

    private protected virtual JSONNode? GetAt(int index) => null;

    private InvalidOperationException NotA(string what) =>
        new(string.Create(CultureInfo.InvariantCulture, $"The JSON value {Describe()} is not {what}."));

    private string Describe()
    {
        var text = ToJson();
        return text.Length <= 64 ? text : string.Concat(text.AsSpan(0, 64), "...");
    }
}
