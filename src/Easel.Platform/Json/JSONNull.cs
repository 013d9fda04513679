using System.Text.Json;

namespace Easel.Platform.Json;

/// <summary>The JSON literal null; a member that holds it exists, unlike a member that is missing.</summary>
public sealed class JSONNull : JSONNode
{
    public static readonly JSONNull Instance = new();

    private JSONNull()
    {
    }

    public override JSONKind Kind => JSONKind.Null;

    public override void WriteTo(Utf8JsonWriter writer) => writer.WriteNullValue();
}
