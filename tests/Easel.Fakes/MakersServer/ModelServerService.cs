/*
 * Plays a model server that is ready at once and answers each valid prediction with a generated
 * PNG as a data URL in a one-element list. PredictionInput checks the body, PictureCache makes or
 * reuses the picture, and CogReplies wraps the result.
 */
using System.Text.Json.Nodes;
using Easel.Fakes.Http;

namespace Easel.Fakes.MakersServer;

/// <summary>The model server: a readiness root and "/predictions" answering {"output": [data URL of a PNG]}.</summary>
internal sealed class ModelServerService(PictureCache pictures) : IFakeService
{
    /// <summary>
    /// Numbers the predictions sent without a seed; raised with Interlocked because requests can
    /// run at the same time.
    /// </summary>
    private int _predictions;

    public Reply Error(int status, string? message = null) => CogReplies.Error(status, message);

    public Task<Reply> HandleAsync(FakeRequest request, CancellationToken cancellationToken) =>
        Task.FromResult((request.Method, request.Path) switch
        {
            ("GET", "/") => Reply.Json(200, new JsonObject { ["docs_url"] = "/docs", ["openapi_url"] = "/openapi.json" }),
            ("GET", "/health-check") => Reply.Json(200, new JsonObject { ["status"] = "READY" }),
            ("POST", "/predictions") => Predict(request),
            _ => Error(404),
        });

    private Reply Predict(FakeRequest request)
    {
        using var document = request.JsonBody();
        var (input, refusal) = PredictionInput.Read(request, document);
        if (refusal != null)
        {
            return refusal;
        }

        // A missing or unreadable size counts as 512, and others are pulled into 64 to 2048: 10
        // becomes 64, 5000 becomes 2048.
        var width = Math.Clamp(PredictionInput.Whole(input, "width") ?? 512, 64, 2048);
        var height = Math.Clamp(PredictionInput.Whole(input, "height") ?? 512, 64, 2048);
        // The same seed text and size give the same picture again. Without a seed text the names
        // run "prediction-1", "prediction-2" and so on, so each request gets a picture of its own.
        var seed = PredictionInput.Text(input, "seed") ?? ("prediction-" + Interlocked.Increment(ref _predictions));
        var png = pictures.Png("model/" + seed, width, height);
        return CogReplies.Succeeded(new JsonArray(DataUrl.PngPrefix + Convert.ToBase64String(png)));
    }
}
