/*
 * Answers run requests with a state and serves the finished pictures of horde jobs. HandleAsync
 * picks the route from the path segments: run routes go to Run, which takes the next scripted
 * state or the route's usual one, and result routes go to Result, which looks the job up in the
 * shared HordeState. Only GET is accepted.
 */
using System.Text.Json.Nodes;
using Easel.Fakes.Http;
using Easel.Fakes.Pictures;
using Easel.Fakes.StableHorde;

namespace Easel.Fakes.MakersServer;

/// <summary>
/// The run service on port 7701: run requests answered with a "state", the result store of handed-over Stable
/// Horde jobs, and an animated WebP file.
/// </summary>
internal sealed class RunService(AiServerState state, HordeState horde, PictureCache pictures) : IFakeService
{
    private const string HandOver = "Use_stablehorde";

    private static readonly Lazy<byte[]> Animation =
        new(() => WebPFile.Animation("text.webp", 480, 270, 12, 100), LazyThreadSafetyMode.ExecutionAndPublication);

    public Reply Error(int status, string? message = null) => CogReplies.Error(status, message);

    public Task<Reply> HandleAsync(FakeRequest request, CancellationToken cancellationToken)
    {
        var s = request.Segments;
        if (request.Method != "GET")
        {
            return Task.FromResult(Error(405));
        }

        // The hand-over pattern must stand before the general translate one, which would otherwise
        // take "Use_stablehorde" for the prompt.
        return Task.FromResult(s switch
        {
            ["run_ai_v2", ..] => Run(null, "running"),
            ["run_ai", "translate", HandOver, var promptAndModel] => Run(WithoutModel(promptAndModel), HandOver),
            ["run_ai", "translate", var prompt, ..] => Run(prompt, "running"),
            ["ai_generated", var id, var translation] => Result(id, translation),
            ["ai_generated", var id] => Result(id, ""),
            ["webp", "text.webp"] => Reply.Data(200, "image/webp", Animation.Value),
            _ => Error(404),
        });
    }

    private Reply Run(string? prompt, string usual)
    {
        // Each run request uses up one scripted state, whichever route it came by; the usual state
        // serves once the queue is empty.
        var body = new JsonObject { ["state"] = state.NextRunState() ?? usual };
        // Only the translate routes pass a prompt; for "run_ai_v2" it is null and the reply has no
        // "translate" member.
        if (prompt != null)
        {
            body["translate"] = state.Text(state.Translate(prompt, "en"));
        }

        return Reply.Json(200, body, asciiOnly: true);
    }

    /// <summary>The hand-over path joins prompt and model name without a slash; a known model name is cut off the end.</summary>
    private string WithoutModel(string promptAndModel)
    {
        // The longest matching name wins, so a model whose name ends with another model's name is
        // cut off whole. "a catDeliberate" becomes "a cat", while "Deliberate" alone stays, as the
        // prompt must not end up empty.
        var model = state.Models
            .Select(m => m.Name)
            .Where(n => n.Length > 0 && promptAndModel.EndsWith(n, StringComparison.Ordinal) && n.Length < promptAndModel.Length)
            .OrderByDescending(n => n.Length)
            .FirstOrDefault();
        return model == null ? promptAndModel : promptAndModel[..^model.Length];
    }

    private Reply Result(string id, string translation)
    {
        var job = horde.Job(id) ?? horde.Jobs.FirstOrDefault(j => j.Id == id);
        if (job == null)
        {
            return Error(404, $"No job with the id {id}");
        }

        // An unfinished job answers 404 like an unknown one; only the message tells them apart.
        if (job.Current().Phase != JobPhase.Done)
        {
            return Error(404, $"The picture of job {id} is not ready");
        }

        // Only the job's first generation is served. Its seed and size name the picture in the
        // cache, so repeated requests return the same bytes.
        var g = job.Generations[0];
        var png = pictures.Png(g.Seed, g.Width, g.Height);
        return Reply.Json(200, new JsonObject
        {
            ["image"] = Convert.ToBase64String(png),
            ["id"] = id,
            ["prompt"] = state.Text(translation),
            ["seed"] = g.Seed,
        }, asciiOnly: true);
    }
}
