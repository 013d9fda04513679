/*
 * Loads a scenario into running fakes in two phases. Apply first parses the text and converts
 * faults, schedule and image form, with every failure there reported as a FormatException; only
 * then does it assign to the Horde, AiServer, Store and Faults objects of FakeServices. A new
 * check that can fail belongs in the first phase, or a bad scenario would be left half applied.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Easel.Fakes.MakersServer;
using Easel.Fakes.StableHorde;

namespace Easel.Fakes.Scenario;

/// <summary>
/// Applies a scenario: a JSON object with the optional members "horde", "aiServer", "store" and "faults",
/// each member named as the property it sets (camelCase); fault delays in milliseconds ("delayMs").
/// </summary>
public static class ScenarioFile
{
    /// <summary>
    /// Lenient about case, comments and trailing commas, but strict about content: a misspelt
    /// member name fails instead of being ignored, and so does an explicit null for a member that
    /// is not nullable.
    /// </summary>
    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        RespectNullableAnnotations = true,
    };

    /// <summary>
    /// The file is read in full before anything is applied; read errors reach the caller as they
    /// are.
    /// </summary>
    public static async Task ApplyFileAsync(FakeServices fakes, string path, CancellationToken cancellationToken = default) =>
        Apply(fakes, await File.ReadAllTextAsync(path, cancellationToken));

    /// <exception cref="FormatException">The text is not a scenario; nothing has been changed.</exception>
    public static void Apply(FakeServices fakes, string json)
    {
        ArgumentNullException.ThrowIfNull(fakes);
        ScenarioDocument document;
        Fault[] faults;
        JobSchedule? schedule;
        HordeImgForm? imgForm;
        try
        {
            // The JSON text "null" deserialises to null without an exception. This one is caught
            // below and becomes "Not a valid scenario: it is null, not a JSON object."
            document = JsonSerializer.Deserialize<ScenarioDocument>(json, Options)
                ?? throw new FormatException("it is null, not a JSON object.");
            // ToArray runs ToFault for each entry now, inside the try. Left lazy, a bad entry
            // would only throw after the other parts had been applied.
            faults = document.Faults?.Select(ToFault).ToArray() ?? [];
            schedule = document.Horde?.Schedule is { } s
                ? new JobSchedule(s.WaitChecks, s.ProcessingChecks, s.WaitTime, s.Restarts, s.Faulted)
                : null;
            // TryParse also accepts numeric text, even for numbers that no member has; IsDefined
            // turns those away.
            imgForm = document.Horde?.Img is { } img
                ? Enum.TryParse<HordeImgForm>(img, ignoreCase: true, out var form) && Enum.IsDefined(form)
                    ? form
                    : throw new FormatException($"horde.img must be \"address\" or \"base64\", not \"{img}\".")
                : null;
        }
        catch (Exception e) when (e is JsonException or ArgumentException or FormatException)
        {
            throw new FormatException("Not a valid scenario: " + e.Message, e);
        }

        if (document.Horde is { } horde)
        {
            ApplyHorde(fakes.Horde, horde, schedule, imgForm);
        }

        if (document.AiServer is { } ai)
        {
            ApplyAiServer(fakes, ai);
        }

        if (document.Store is { } store)
        {
            // Three cases: noVersion gives null, otherwise a given version is taken, otherwise the
            // current one stays.
            fakes.Store.Version = store.NoVersion ? null : store.Version ?? fakes.Store.Version;
            fakes.Store.AppName = store.AppName ?? fakes.Store.AppName;
        }

        for (var i = 0; i < faults.Length; i++)
        {
            // faults was made from document.Faults in the same order, so index i means the same
            // entry in both. Without a fault list the array is empty and the loop never reaches
            // the null-forgiving access.
            var part = document.Faults![i];
            fakes.Faults.Set(part.Method, part.Path, faults[i], part.Port);
        }
    }

    /// <summary>
    /// Schedule and image form arrive already converted, since converting them can fail. Null keeps
    /// the present value, but an empty list is a value: "apiKeys": [] replaces the keys with none.
    /// </summary>
    private static void ApplyHorde(HordeState state, HordePart horde, JobSchedule? schedule, HordeImgForm? imgForm)
    {
        state.Schedule = schedule ?? state.Schedule;
        state.ImgForm = imgForm ?? state.ImgForm;
        state.ApiKeys = horde.ApiKeys ?? state.ApiKeys;
        state.KnownModels = horde.KnownModels ?? state.KnownModels;
        state.Maintenance = horde.Maintenance ?? state.Maintenance;
        state.MaxOpenJobs = horde.MaxOpenJobs ?? state.MaxOpenJobs;
        state.WorkerName = horde.WorkerName ?? state.WorkerName;
    }

    private static void ApplyAiServer(FakeServices fakes, AiServerPart ai)
    {
        var state = fakes.AiServer;
        // Replaced as one object, so a reader that took state.Status earlier keeps a consistent
        // set of figures.
        if (ai.Status is { } f)
        {
            state.Status = new StatusFigures(f.Requests, f.RequestsYesterday, f.WorkerCount, f.QueuedRequests);
        }

        state.Version = ai.Version ?? state.Version;
        // Lists are replaced, not merged: two showcase entries in the scenario leave exactly two.
        state.Showcase = ai.Showcase?.Select(r => new ShowcaseRecord(r.FileName, r.Prompt)).ToArray() ?? state.Showcase;
        state.Showcase2 = ai.Showcase2?.Select(r => new ShowcaseRecord(r.FileName, r.Prompt)).ToArray() ?? state.Showcase2;
        if (ai.ShowRoom != null)
        {
            state.ShowRoom = ai.ShowRoom.Select(r => new ShowRoomRecord(r.Id, r.FileName, r.Prompt, r.UserName)).ToArray();
        }

        // A showcase address starting with "/" gets the web service's address in front, so a
        // scenario can name a preview path without knowing the port. Null and full addresses pass
        // through unchanged.
        state.Models = ai.Models?.Select(m => new FakeModel(
            m.Name, m.Performance, m.Queued, m.Eta, m.Count,
            m.Showcases is { } url && url.StartsWith('/') ? fakes.WebUrl + url : m.Showcases,
            m.Trigger)).ToArray() ?? state.Models;
        state.LocalizationCsv = ai.LocalizationCsv ?? state.LocalizationCsv;
        state.ClipOutput = ai.ClipOutput ?? state.ClipOutput;
        state.UpscaleDataUrl = ai.UpscaleDataUrl ?? state.UpscaleDataUrl;
        state.EscapeTexts = ai.EscapeTexts ?? state.EscapeTexts;
        state.EscapeShowRoomSlashes = ai.EscapeShowRoomSlashes ?? state.EscapeShowRoomSlashes;
        // Handed over through a method and not assigned; an empty list is passed on too, only null
        // skips the call.
        if (ai.RunStates != null)
        {
            state.ScriptRunStates([.. ai.RunStates]);
        }
    }

    /// <summary>
    /// Throws ArgumentException for an unknown bomb name or a count below 1, which Apply turns into
    /// its FormatException. A null Times does not match "&lt; 1" and passes through, while 0 is
    /// refused.
    /// </summary>
    private static Fault ToFault(FaultPart p) => new()
    {
        Status = p.Status,
        KeepBody = p.KeepBody,
        Body = p.Body,
        ContentType = p.ContentType,
        DelayBeforeHeaders = TimeSpan.FromMilliseconds(p.DelayMs),
        NeverAnswer = p.NeverAnswer,
        Drop = p.Drop,
        CutAfterBytes = p.CutAfterBytes,
        SlowBodyChunk = p.SlowBodyChunk,
        SlowBodyDelay = TimeSpan.FromMilliseconds(p.SlowBodyDelayMs),
        NotJson = p.NotJson,
        MissingMember = p.MissingMember,
        WrongTypeMember = p.WrongTypeMember,
        EscapeSlashes = p.EscapeSlashes,
        PadTo = p.PadTo,
        Bomb = p.Bomb is null or "webp" or "animated-webp" or "png" ? p.Bomb : throw new ArgumentException($"No picture bomb named \"{p.Bomb}\"."),
        Times = p.Times is < 1 ? throw new ArgumentException("A fault's times must be at least 1.") : p.Times,
    };
}
