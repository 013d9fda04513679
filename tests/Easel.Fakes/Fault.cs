namespace Easel.Fakes;

/// <summary>
/// What goes wrong with the replies of one route. Faults that replace the reply (<see cref="Drop"/>,
/// <see cref="NeverAnswer"/>, or <see cref="Status"/> without <see cref="KeepBody"/>) keep the request from
/// reaching the fake service, so it changes nothing there; the others reshape the service's own reply.
/// </summary>
public sealed record Fault
{
    /// <summary>Reply with this status; the body is the service's own error body for it unless <see cref="KeepBody"/>.</summary>
    public int? Status { get; init; }

    /// <summary>With <see cref="Status"/>: let the service answer and send its body under the faulty status.</summary>
    public bool KeepBody { get; init; }

    /// <summary>Send this text as the body instead of the service's.</summary>
    public string? Body { get; init; }

    /// <summary>Content type of <see cref="Body"/>; "text/plain; charset=utf-8" when not given.</summary>
    public string? ContentType { get; init; }

    /// <summary>Wait this long (on the fakes' time provider) before the status line and headers go out.</summary>
    public TimeSpan DelayBeforeHeaders { get; init; }

    /// <summary>Accept the request and never answer; the connection stays open until the client gives up.</summary>
    public bool NeverAnswer { get; init; }

    /// <summary>Close the connection at once, without a reply.</summary>
    public bool Drop { get; init; }

    /// <summary>Announce the whole length, send only this many body bytes, then abort the connection.</summary>
    public int? CutAfterBytes { get; init; }

    /// <summary>Send the body in pieces of this many bytes, with <see cref="SlowBodyDelay"/> before each after the first.</summary>
    public int SlowBodyChunk { get; init; }

    public TimeSpan SlowBodyDelay { get; init; }

    /// <summary>Replace a JSON reply with an HTML error page under the same status.</summary>
    public bool NotJson { get; init; }

    /// <summary>Remove the member at this dotted path (numbers index arrays) from a JSON reply, e.g. "generations.0.seed".</summary>
    public string? MissingMember { get; init; }

    /// <summary>Give the member at this dotted path a value of another JSON type (texts become numbers, the rest texts).</summary>
    public string? WrongTypeMember { get; init; }

    /// <summary>Write every slash of a JSON reply as a backslash and a slash.</summary>
    public bool EscapeSlashes { get; init; }

    /// <summary>
    /// Follow the body with spaces up to this many bytes, chunked without a length (a client learns the size only
    /// by reading), streamed and never held whole; a JSON reply stays valid JSON.
    /// </summary>
    public long? PadTo { get; init; }

    /// <summary>Send a tiny picture whose header claims a huge size instead of the body: "webp", "animated-webp" or "png".</summary>
    public string? Bomb { get; init; }

    /// <summary>Apply to this many matching requests, then lift itself; every matching request when null.</summary>
    public int? Times { get; init; }
}
