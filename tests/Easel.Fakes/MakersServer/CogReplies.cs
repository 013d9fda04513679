/*
 * Builds the JSON replies shared by the fake prediction services, so that their errors and results
 * have one shape. Error puts a plain text under "detail", while Invalid puts a list with one item
 * there.
 */
using System.Text.Json.Nodes;
using Easel.Fakes.Http;

namespace Easel.Fakes.MakersServer;

/// <summary>Replies in the shape of the makers' Python services (FastAPI and cog): {"detail": ...}.</summary>
internal static class CogReplies
{
    public static Reply Error(int status, string? message = null) =>
        Reply.Json(status, new JsonObject { ["detail"] = message ?? Reason(status) });

    /// <summary>A 422 for a missing or unusable field, as pydantic words it.</summary>
    public static Reply Invalid(string message, params string[] location)
    {
        // Names the path to the field, outermost part first: a missing image gives ["body",
        // "input", "image"].
        var loc = new JsonArray();
        foreach (var part in location)
        {
            loc.Add(part);
        }

        var item = new JsonObject { ["loc"] = loc, ["msg"] = message, ["type"] = "value_error" };
        return Reply.Json(422, new JsonObject { ["detail"] = new JsonArray(item) });
    }

    public static Reply Succeeded(JsonNode output) =>
        Reply.Json(200, new JsonObject
        {
            ["status"] = "succeeded",
            ["output"] = output,
            ["error"] = null,
            ["logs"] = "",
        });

    /// <summary>
    /// Used only when the caller gives no message; a status without an entry here, such as 500 or
    /// 415, reads "Internal Server Error".
    /// </summary>
    private static string Reason(int status) => status switch
    {
        400 => "Bad Request",
        404 => "Not Found",
        405 => "Method Not Allowed",
        409 => "Conflict",
        422 => "Unprocessable Entity",
        429 => "Too Many Requests",
        503 => "Service Unavailable",
        _ => "Internal Server Error",
    };
}
