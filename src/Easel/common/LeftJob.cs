using Easel.Platform.Net;
using Easel.Platform.Runtime;

namespace Easel.Common;

/// <summary>
/// A Stable Horde job still painting when its screen goes away is cancelled on the service rather than left to be
/// painted, and charged, unseen. The reply comes after the screen is gone, so it only logs.
/// </summary>
internal static class LeftJob
{
    public static void Cancel(DebugLog log, string hordeUrl, string job)
    {
        var address = hordeUrl.TrimEnd('/') + "/api/v2/generate/status/" + Uri.EscapeDataString(job);
        var cancel = WebRequest.Delete(address);
        cancel.SendWebRequest().Completed += done =>
        {
            var request = done.WebRequest;
            if (request.Result == WebRequestResult.Success)
            {
                log.Log("The screen was left while job " + job + " was painted; it was cancelled on the service.");
            }
            else
            {
                log.LogError("The screen was left while job " + job + " was painted; it could not be cancelled: " + request.Error);
            }

            request.Dispose();
        };
    }
}
