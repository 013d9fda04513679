/*
 * Serves the web side of the fake makers' server. HandleAsync picks a handler by method and path,
 * and the handler builds its reply from the shared AiServerState; pictures come from PictureCache
 * by name and size. What Share stores through the state is what later requests to ShowRoomPicture
 * look up by file name. Missing or unusable form fields are answered through CogReplies.Invalid,
 * unknown routes and files through Error(404).
 */
using System.Text.Json.Nodes;
using Easel.Fakes.Http;

namespace Easel.Fakes.MakersServer;

/// <summary>The makers' server on port 5000: status, version, home, localisation, show room, models, translation.</summary>
internal sealed class WebService(AiServerState state, PictureCache pictures) : IFakeService
{
    /// <summary>
    /// Ends in a slash so that a route name can follow directly. It must stay const, because the
    /// switch below accepts only constant patterns.
    /// </summary>
    private const string Api = "/ai_generated/";

    public Reply Error(int status, string? message = null) => CogReplies.Error(status, message);

    /// <summary>
    /// Nothing here waits, so the finished reply is wrapped in a completed task. Arms are tried
    /// from top to bottom and paths compare case-sensitively; a known path with the wrong method
    /// falls through to 404 as well.
    /// </summary>
    public Task<Reply> HandleAsync(FakeRequest request, CancellationToken cancellationToken)
    {
        // For "/ai_generated/homepage/t2i/a.png" the arms below count four segments and pass s[2],
        // "t2i", and s[3], "a.png".
        var s = request.Segments;
        return Task.FromResult((request.Method, request.Path) switch
        {
            ("GET", Api + "status") => Status(),
            ("GET", Api + "version") => Reply.Json(200, new JsonObject { ["version"] = state.Version }, asciiOnly: true),
            ("GET", Api + "homepage") => Homepage(),
            ("GET", _) when s.Count == 4 && request.Path.StartsWith(Api + "homepage/", StringComparison.Ordinal) => Showcase(s[2], s[3]),
            ("GET", Api + "localization.csv") => Reply.Text(200, "text/csv; charset=utf-8", state.LocalizationCsv),
            ("GET", Api + "V2/show_room") => ShowRoomReply(state.ShowRoom),
            ("POST", Api + "search/show_room") => Search(request),
            ("GET", _) when s.Count == 2 && s[0] == "show_room" => ShowRoomPicture(s[1]),
            ("POST", Api + "share") => Share(request),
            ("GET", Api + "models") => ModelList(),
            ("GET", _) when s.Count == 4 && request.Path.StartsWith(Api + "models/preview/", StringComparison.Ordinal) => Preview(s[3]),
            ("POST", Api + "get_translate") => GetTranslate(request),
            ("POST", "/translation") => Translation(request),
            _ => Error(404),
        });
    }

    private Reply Status()
    {
        // Read once, so that all figures come from one object even if a scenario replaces
        // state.Status meanwhile. The step counts are derived: 100 requests report 2700
        // megapixelsteps, 10 queued requests report 310.
        var f = state.Status;
        return Reply.Json(200, new JsonObject
        {
            ["requests"] = new JsonObject { ["usage"] = new JsonObject { ["requests"] = f.Requests, ["megapixelsteps"] = f.Requests * 27 } },
            ["requests_yesterday"] = new JsonObject { ["usage"] = new JsonObject { ["requests"] = f.RequestsYesterday } },
            ["queued_requests"] = new JsonObject
            {
                ["worker_count"] = f.WorkerCount,
                ["queued_requests"] = f.QueuedRequests,
                ["queued_megapixelsteps"] = f.QueuedRequests * 31,
            },
        });
    }

    private Reply Homepage()
    {
        // Prompts pass through state.Text, file names go out as they are.
        JsonArray List(IEnumerable<ShowcaseRecord> records) =>
            [.. records.Select(r => new JsonObject { ["file_name"] = r.FileName, ["prompt"] = state.Text(r.Prompt) })];

        return Reply.Json(200, new JsonObject { ["objects"] = List(state.Showcase), ["objects2"] = List(state.Showcase2) }, asciiOnly: true);
    }

    private Reply Showcase(string folder, string file)
    {
        // "t2i" matches the list sent as "objects" and "i2i" the one sent as "objects2". An
        // unknown folder gets an empty list, so it ends in the same 404 as an unknown file.
        var records = folder switch
        {
            "t2i" => state.Showcase,
            "i2i" => state.Showcase2,
            _ => [],
        };
        return records.Any(r => r.FileName == file)
            ? Reply.Data(200, "image/png", pictures.Png("homepage/" + folder + "/" + file, 512, 768))
            : Error(404);
    }

    /// <summary>
    /// Shared by the full listing and the search, so "total" is the number of records in this
    /// reply: a search with 2 hits reports 2, however large the show room is.
    /// </summary>
    private Reply ShowRoomReply(IReadOnlyList<ShowRoomRecord> records)
    {
        var list = new JsonArray();
        foreach (var r in records)
        {
            list.Add(new JsonObject
            {
                ["id"] = r.Id,
                ["file_name"] = r.FileName,
                ["prompt"] = state.Text(r.Prompt),
                ["user_name"] = state.Text(r.UserName),
                ["create_time"] = "2024-05-01 12:00:00",
            });
        }

        var reply = Reply.Json(200, new JsonObject { ["show_room"] = list, ["total"] = list.Count }, asciiOnly: true);
        // Set on the finished reply, since it concerns how the body is written and not which
        // members it has.
        reply.EscapeSlashes = state.EscapeShowRoomSlashes;
        return reply;
    }

    private Reply Search(FakeRequest request)
    {
        var tag = request.FormValue("tag");
        // Only a missing tag is refused. An empty one is contained in every text and so returns
        // the whole show room.
        if (tag == null)
        {
            return CogReplies.Invalid("field required", "body", "tag");
        }

        // Case is ignored and either field is enough: "CAT" finds the prompt "a cat" as well as
        // the user "Catherine".
        var found = state.ShowRoom.Where(r =>
            r.Prompt.Contains(tag, StringComparison.OrdinalIgnoreCase) || r.UserName.Contains(tag, StringComparison.OrdinalIgnoreCase));
        return ShowRoomReply([.. found]);
    }

    private Reply ShowRoomPicture(string file)
    {
        // Shared pictures come first and return the stored bytes; only listed records without an
        // upload get a generated 512 x 512 picture.
        if (state.Upload(file) is { } uploaded)
        {
            return Reply.Data(200, "image/png", uploaded);
        }

        return state.ShowRoom.Any(r => r.FileName == file)
            ? Reply.Data(200, "image/png", pictures.Png("show_room/" + file, 512, 512))
            : Error(404);
    }

    private Reply Share(FakeRequest request)
    {
        var image = request.FormValue("image");
        var prompt = request.FormValue("prompt");
        if (image == null || prompt == null)
        {
            // Names one field per reply: when both are missing, "image" is reported first.
            return CogReplies.Invalid("field required", "body", image == null ? "image" : "prompt");
        }

        // Text that does not decode and bytes that are no picture get the same reply, and nothing
        // is stored in either case.
        if (DataUrl.Decode(image, allowPrefix: false) is not { } bytes || !DataUrl.IsPicture(bytes))
        {
            return CogReplies.Invalid("not Base64 text of a PNG or JPEG picture", "body", "image");
        }

        // Only an absent user name becomes "anonymous"; an empty one is kept. The record supplies
        // the id and file name with which the client can find its picture again.
        var record = state.Share(bytes, prompt, request.FormValue("user_name") ?? "anonymous");
        return Reply.Json(200, new JsonObject { ["state"] = "ok", ["id"] = record.Id, ["file_name"] = record.FileName });
    }

    private Reply ModelList()
    {
        var list = new JsonArray();
        foreach (var m in state.Models)
        {
            // "jobs" is derived from the queued amount: 1000000 / 262144 is about 3.8 and gives 4.
            // Math.Round takes exact halves to the even number, so 655360, or 2.5, gives 2.
            var model = new JsonObject
            {
                ["name"] = m.Name,
                ["performance"] = m.Performance,
                ["queued"] = m.Queued,
                ["jobs"] = Math.Round(m.Queued / 262144),
                ["eta"] = m.Eta,
                ["type"] = "image",
                ["count"] = m.Count,
            };
            // Showcases and trigger are left out when null, not sent as JSON null; an empty
            // trigger list is still sent as an empty array.
            if (m.Showcases != null)
            {
                model["showcases"] = m.Showcases;
            }

            if (m.Trigger != null)
            {
                model["trigger"] = new JsonArray([.. m.Trigger.Select(t => (JsonNode?)JsonValue.Create(t))]);
            }

            list.Add(model);
        }

        return Reply.Json(200, new JsonObject { ["models"] = list }, asciiOnly: true);
    }

    /// <summary>
    /// The name is not checked against state.Models: whatever ends in lower-case ".png" gets a
    /// picture, and ".PNG" gives 404.
    /// </summary>
    private Reply Preview(string file) =>
        file.EndsWith(".png", StringComparison.Ordinal)
            ? Reply.Data(200, "image/png", pictures.Png("preview/" + file, 256, 256))
            : Error(404);

    private Reply GetTranslate(FakeRequest request)
    {
        var text = request.FormValue("str");
        if (text == null)
        {
            return CogReplies.Invalid("field required", "body", "str");
        }

        // Only "str" is required; without "dest" the target language is "en".
        var translation = state.Translate(text, request.FormValue("dest") ?? "en");
        return Reply.Json(200, new JsonObject { ["Get_translate"] = state.Text(translation) }, asciiOnly: true);
    }

    /// <summary>
    /// Unlike GetTranslate it takes no target language, always asks for "en", and returns the
    /// translation without passing it through state.Text.
    /// </summary>
    internal Reply Translation(FakeRequest request)
    {
        var prompt = request.FormValue("prompt");
        return prompt == null
            ? CogReplies.Invalid("field required", "body", "prompt")
            : Reply.Json(200, new JsonObject { ["prompt"] = state.Translate(prompt, "en") }, asciiOnly: true);
    }
}
