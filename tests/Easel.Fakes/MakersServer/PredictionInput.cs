using System.Globalization;
using System.Text.Json;
using Easel.Fakes.Http;

namespace Easel.Fakes.MakersServer;

/// <summary>Reads the {"input": {...}} body that every "/predictions" route takes.</summary>
internal static class PredictionInput
{
    /// <summary>The "input" object, or the 422 reply a cog server gives for a body without one.</summary>
    public static (JsonElement Input, Reply? Refusal) Read(FakeRequest request, JsonDocument? document)
    {
        if (!request.HasJsonContentType)
        {
            return (default, CogReplies.Error(415, "Content-Type must be application/json"));
        }

        if (document?.RootElement is not { ValueKind: JsonValueKind.Object } root)
        {
            return (default, CogReplies.Invalid("value is not a valid dict", "body"));
        }

        return root.TryGetProperty("input", out var input) && input.ValueKind == JsonValueKind.Object
            ? (input, null)
            : (default, CogReplies.Invalid("field required", "body", "input"));
    }

    public static string? Text(JsonElement input, string name) =>
        input.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    /// <summary>A whole number sent as a JSON number or as decimal text, as the prediction bindings send them.</summary>
    public static int? Whole(JsonElement input, string name)
    {
        if (!input.TryGetProperty(name, out var v))
        {
            return null;
        }

        return v.ValueKind switch
        {
            JsonValueKind.Number when v.TryGetInt32(out var n) => n,
            JsonValueKind.String when int.TryParse(v.GetString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) => n,
            _ => null,
        };
    }
}
