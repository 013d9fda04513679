using System.Text.Json;

namespace Easel.Platform.Json;

public sealed class JSONString : JSONNode
{
    public JSONString(string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Text = value;
    }

    public string Text { get; }

    public override JSONKind Kind => JSONKind.String;

    public override string Value => Text;

    public override void WriteTo(Utf8JsonWriter writer) => JSONWriting.WriteString(writer, Text);
}
