using Easel.Platform.Net;
using Easel.Platform.Runtime;

namespace Easel.Common;

/// <summary>
/// Sends a request so that its callbacks come back on the frame loop even when the call came from outside a
/// frame (a script, a test driver): the request captures the context current at sending.
/// </summary>
public static class MainThreadRequests
{
    public static void Send(HTTPRequest request, Engine engine)
    {
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(engine.MainThread);
        try
        {
            request.Send();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }
}
