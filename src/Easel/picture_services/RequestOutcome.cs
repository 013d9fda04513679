using Easel.Platform.Net;
using Easel.Platform.Runtime;

namespace Easel.PictureServices;

/// <summary>The log lines the picture services write for a request that ended in error or timed out.</summary>
internal static class RequestOutcome
{
    public const string TimedOut = "Connection Timed Out!";

    public static string ErrorLine(HTTPRequest request) =>
        "Request Finished with Error! " + (request.Exception is { } e ? e.Message + "\n" + e.StackTrace : "No Exception");

    /// <summary>Raises the event first, then writes the line, for the two states the listeners hear of.</summary>
    public static void ReportFailure(HTTPRequest request, DebugLog log, Event errorEvent, Event timedOutEvent)
    {
        switch (request.State)
        {
            case HTTPRequestStates.Error:
                errorEvent.Invoke();
                log.LogError(ErrorLine(request));
                break;
            case HTTPRequestStates.ConnectionTimedOut:
                timedOutEvent.Invoke();
                log.LogError(TimedOut);
                break;
            case HTTPRequestStates.TimedOut:
                log.LogError("Processing the request Timed Out! " + request.Exception?.Message);
                break;
        }
    }
}
