namespace Easel.Platform.Net;

public enum HTTPRequestStates
{
    Initial,
    Processing,
    Finished,
    Error,
    Aborted,

    /// <summary>The connection could not be established within <see cref="HTTPRequest.ConnectTimeout"/>.</summary>
    ConnectionTimedOut,

    /// <summary>The request did not end within <see cref="HTTPRequest.Timeout"/> once connected.</summary>
    TimedOut,
}
