/*
 * Represents true and false by two shared, immutable nodes; the private constructor makes callers
 * take one of these, so equal values are the same reference.
 */
using System.Text.Json;

namespace Easel.Platform.Json;

public sealed class JSONBool : JSONNode
{
    public static readonly JSONBool True = new(true);
    public static readonly JSONBool False = new(false);

    private JSONBool(bool value) => Flag = value;

    public bool Flag { get; }

    public override JSONKind Kind => JSONKind.Bool;

    /// <summary>
    /// Spelled out because bool.ToString would give a capital first letter.
    /// </summary>
    public override string Value => Flag ? "true" : "false";

    public static JSONBool Of(bool value) => value ? True : False;

    public override bool TryGetBool(out bool value)
    {
        value = Flag;
        return true;
    }

    public override void WriteTo(Utf8JsonWriter writer) => writer.WriteBooleanValue(Flag);
}
