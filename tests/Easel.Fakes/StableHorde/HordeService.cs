/*
 * Routes each request by method and path to a handler that answers from the shared HordeState. A
 * client submits a job, polls check until it is done, reads status for the pictures and, in the
 * address form, fetches each one from the r2 path. Only check moves a job along its schedule;
 * status and DELETE just read where it stands. Store pages go to StoreService, and failures are
 * mostly answered through HordeErrors.
 */
using System.Text.Json.Nodes;
using Easel.Fakes.Http;
using Easel.Fakes.Store;

namespace Easel.Fakes.StableHorde;

/// <summary>The fake Stable Horde: the generate endpoints, the storage links of its pictures, and the store page.</summary>
internal sealed class HordeService(HordeState state, StoreService store, string baseUrl) : IFakeService
{
    private const string Generate = "/api/v2/generate/";

    public Reply Error(int status, string? message = null) => HordeErrors.For(status, message);

    public Task<Reply> HandleAsync(FakeRequest request, CancellationToken cancellationToken)
    {
        var path = request.Path;
        var s = request.Segments;
        // Order matters: the 405 arm comes after the arms that accept the right method, so it
        // catches only wrong ones. A wrong method on check or status falls through to 404.
        return Task.FromResult((request.Method, path) switch
        {
            (_, _) when path.StartsWith(StoreService.PathPrefix, StringComparison.Ordinal) => store.Handle(request),
            ("POST", Generate + "async") => Submit(request),
            ("GET", _) when s.Count == 5 && path.StartsWith(Generate + "check/", StringComparison.Ordinal) => Check(s[4]),
            ("GET", _) when s.Count == 5 && path.StartsWith(Generate + "status/", StringComparison.Ordinal) => Status(s[4], cancel: false),
            ("DELETE", _) when s.Count == 5 && path.StartsWith(Generate + "status/", StringComparison.Ordinal) => Status(s[4], cancel: true),
            ("GET", _) when s.Count == 2 && s[0] == "r2" => Picture(s[1]),
            ("GET", "/api/v2/status/heartbeat") => Reply.Json(200, new JsonObject { ["message"] = "OK", ["version"] = "4.44.2" }),
            (_, Generate + "async") or (_, "/api/v2/status/heartbeat") => Error(405),
            _ => Error(404, "The requested URL was not found on the server."),
        });
    }

    /// <summary>
    /// The payload is checked before the key, so a request wrong in both gets 400, not 401. The
    /// state's Submit comes last because it records the job; refused requests leave nothing in the
    /// job list.
    /// </summary>
    private Reply Submit(FakeRequest request)
    {
        var (job, errors) = HordeRequestValidator.Validate(request);
        if (job == null)
        {
            var list = new JsonObject();
            foreach (var (field, text) in errors)
            {
                list[field] = text;
            }

            return HordeErrors.For(400, errors: list);
        }

        var key = request.Header("apikey");
        if (string.IsNullOrEmpty(key) || (state.ApiKeys.Count > 0 && !state.ApiKeys.Contains(key)))
        {
            return Error(401);
        }

        if (state.Maintenance)
        {
            return Error(503);
        }

        if (state.Submit(job) is not { } accepted)
        {
            return Error(429);
        }

        return Reply.Json(202, new JsonObject { ["id"] = accepted.Id, ["kudos"] = accepted.Kudos });
    }

    /// <summary>
    /// Each call counts one poll. With the default schedule, check 1 reports waiting, 2 and 3
    /// processing with wait times 10 and 5, and 4 done.
    /// </summary>
    private Reply Check(string id) =>
        state.Job(id) is { } job ? Reply.Json(200, Progress(job, job.Check())) : NotFound(id);

    private Reply Status(string id, bool cancel)
    {
        var job = state.Job(id);
        if (job == null)
        {
            return NotFound(id);
        }

        // Does not count a poll; a job never checked reports the same as at its first check.
        var progress = job.Current();
        var body = Progress(job, progress);
        var generations = new JsonArray();
        // Until the job is done, and also when it faults, the generations array is sent empty.
        if (progress.Phase == JobPhase.Done)
        {
            foreach (var g in job.Generations)
            {
                generations.Add(Generation(job, g));
            }
        }

        body["generations"] = generations;
        body["shared"] = false;
        // The body is built first, so DELETE answers with the job's last state. Afterwards the id
        // gives 404, while its picture links keep working.
        if (cancel)
        {
            state.Cancel(id);
        }

        return Reply.Json(200, body);
    }

    private JsonObject Generation(HordeJob job, HordeGeneration g)
    {
        // A request with r2 false gets Base64 whatever ImgForm says. The address form does not
        // render the picture; that waits until the link is fetched.
        var img = state.ImgForm == HordeImgForm.Base64 || !job.Request.R2
            ? Convert.ToBase64String(g.WebP)
            : $"{baseUrl}/r2/{g.Id}.webp?X-Amz-Algorithm=AWS4-HMAC-SHA256&X-Amz-Expires=1800&X-Amz-Signature=f4ke";
        return new JsonObject
        {
            ["img"] = img,
            ["seed"] = g.Seed,
            ["worker_id"] = g.WorkerId,
            ["worker_name"] = g.WorkerName,
            ["model"] = g.Model,
            ["id"] = g.Id,
            ["censored"] = false,
            ["state"] = "ok",
            ["gen_metadata"] = new JsonArray(),
        };
    }

    private static JsonObject Progress(HordeJob job, JobProgress p)
    {
        // A job's pictures move together: three in processing give finished 0, processing 3,
        // waiting 0. A faulted job has 0 in all three.
        var n = job.Generations.Count;
        return new JsonObject
        {
            ["finished"] = p.Phase == JobPhase.Done ? n : 0,
            ["processing"] = p.Phase == JobPhase.Processing ? n : 0,
            ["restarted"] = p.Restarted,
            ["waiting"] = p.Phase == JobPhase.Waiting ? n : 0,
            ["done"] = p.Phase == JobPhase.Done,
            ["faulted"] = p.Phase == JobPhase.Faulted,
            ["wait_time"] = p.WaitTime,
            ["queue_position"] = p.QueuePosition,
            ["kudos"] = job.Kudos,
            ["is_possible"] = job.IsPossible,
        };
    }

    private Reply Picture(string file)
    {
        // The suffix is 5 characters long and was added to the id by Generation; a name without it
        // is looked up whole.
        var id = file.EndsWith(".webp", StringComparison.Ordinal) ? file[..^5] : file;
        return state.Picture(id) is { } g
            ? Reply.Data(200, "image/webp", g.WebP)
            : Reply.Text(404, "application/xml", "<?xml version=\"1.0\" encoding=\"UTF-8\"?><Error><Code>NoSuchKey</Code></Error>");
    }

    private Reply NotFound(string id) => Error(404, $"Request with ID '{id}' not found.");
}
