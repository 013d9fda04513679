/*
 * Holds the shape of a scenario's JSON, which ScenarioFile deserialises and then copies into the
 * running fakes. In the horde, aiServer and store parts a nullable member left null means that the
 * current value stays. The records check nothing themselves; ScenarioFile checks names and ranges
 * while converting.
 */
namespace Easel.Fakes.Scenario;

internal sealed record ScenarioDocument
{
    public HordePart? Horde { get; init; }

    public AiServerPart? AiServer { get; init; }

    public StorePart? Store { get; init; }

    public List<FaultPart>? Faults { get; init; }
}

internal sealed record HordePart
{
    public SchedulePart? Schedule { get; init; }

    /// <summary>
    /// Kept as text and parsed by ScenarioFile, which accepts "address" or "base64" in any case.
    /// </summary>
    public string? Img { get; init; }

    public List<string>? ApiKeys { get; init; }

    public List<string>? KnownModels { get; init; }

    public bool? Maintenance { get; init; }

    public int? MaxOpenJobs { get; init; }

    public string? WorkerName { get; init; }
}

/// <summary>
/// Replaces the schedule as a whole: a member left out takes the default given here, not the value
/// now in force. {"waitTime": 5} thus also sets one wait check and two processing checks.
/// </summary>
internal sealed record SchedulePart
{
    public int WaitChecks { get; init; } = 1;

    public int ProcessingChecks { get; init; } = 2;

    public int WaitTime { get; init; } = 10;

    public int Restarts { get; init; }

    public bool Faulted { get; init; }
}

internal sealed record AiServerPart
{
    public StatusPart? Status { get; init; }

    public string? Version { get; init; }

    public List<ShowcasePart>? Showcase { get; init; }

    public List<ShowcasePart>? Showcase2 { get; init; }

    public List<ShowRoomPart>? ShowRoom { get; init; }

    public List<ModelPart>? Models { get; init; }

    public string? LocalizationCsv { get; init; }

    public string? ClipOutput { get; init; }

    public bool? UpscaleDataUrl { get; init; }

    public bool? EscapeTexts { get; init; }

    public bool? EscapeShowRoomSlashes { get; init; }

    public List<string>? RunStates { get; init; }
}

/// <summary>
/// Has no optional figures, since the status is replaced in one piece.
/// </summary>
internal sealed record StatusPart(int Requests, int RequestsYesterday, int WorkerCount, int QueuedRequests);

internal sealed record ShowcasePart(string FileName, string Prompt);

internal sealed record ShowRoomPart(int Id, string FileName, string Prompt, string UserName);

/// <summary>
/// A Showcases value that starts with "/" is completed with the fakes' web address; other values
/// are kept.
/// </summary>
internal sealed record ModelPart(string Name, double Performance, double Queued, double Eta, int Count, string? Showcases, List<string>? Trigger);

internal sealed record StorePart
{
    public string? Version { get; init; }

    /// <summary>
    /// Wins over Version and sets the store's version to null, which a null Version cannot do
    /// because that means unchanged.
    /// </summary>
    public bool NoVersion { get; init; }

    public string? AppName { get; init; }
}

/// <summary>
/// Method, Path and Port say where the fault is registered; the other members become the Fault
/// itself.
/// </summary>
internal sealed record FaultPart
{
    public string Method { get; init; } = "*";

    public string Path { get; init; } = "/";

    public int? Port { get; init; }

    public int? Status { get; init; }

    public bool KeepBody { get; init; }

    public string? Body { get; init; }

    public string? ContentType { get; init; }

    public int DelayMs { get; init; }

    public bool NeverAnswer { get; init; }

    public bool Drop { get; init; }

    public int? CutAfterBytes { get; init; }

    public int SlowBodyChunk { get; init; }

    public int SlowBodyDelayMs { get; init; }

    public bool NotJson { get; init; }

    public string? MissingMember { get; init; }

    public string? WrongTypeMember { get; init; }

    public bool EscapeSlashes { get; init; }

    public long? PadTo { get; init; }

    /// <summary>
    /// "webp", "animated-webp" or "png", in lower case; any other name makes the scenario invalid.
    /// </summary>
    public string? Bomb { get; init; }

    /// <summary>
    /// Null sets no count; a number must be at least 1.
    /// </summary>
    public int? Times { get; init; }
}
