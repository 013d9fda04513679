/*
 * Builds the JSON error body for a failed request from its HTTP status. The status picks a fixed
 * code and default text; callers can replace the text or attach errors per field.
 */
using System.Text.Json.Nodes;
using Easel.Fakes.Http;

namespace Easel.Fakes.StableHorde;

/// <summary>Error replies in the real service's shape: {"message", "rc"}.</summary>
internal static class HordeErrors
{
    public static Reply For(int status, string? message = null, JsonObject? errors = null)
    {
        // A status without a row keeps its own number but takes the last row's body.
        var (rc, text) = status switch
        {
            400 => ("ValidationError", "Input payload validation failed"),
            401 => ("InvalidAPIKey", "No user matching sent API Key. Have you remembered to register at https://aihorde.net/register ?"),
            403 => ("KudosUpfront", "Due to heavy demand, for requests over 576x576 or over 50 steps, the client needs to already have the required kudos."),
            404 => ("RequestNotFound", "Request not found."),
            405 => ("MethodNotAllowed", "The method is not allowed for the requested URL."),
            429 => ("TooManyPrompts", "Parallel requests exceeded user limit. Please wait for your current requests to finish."),
            503 => ("MaintenanceMode", "Horde is currently in maintenance mode. Please try again later."),
            _ => ("InternalServerError", "Internal Server Error"),
        };
        // A custom message replaces only the text; a 404 with its own wording still carries
        // RequestNotFound.
        var body = new JsonObject { ["message"] = message ?? text, ["rc"] = rc };
        if (errors != null)
        {
            // A JSON node can have only one parent, so callers must pass a fresh object.
            body["errors"] = errors;
        }

        return Reply.Json(status, body);
    }
}
