using System.Collections;
using Easel.Common;
using Easel.Platform.Json;
using Easel.Platform.Net;
using Easel.Platform.Runtime;

namespace Easel.HordeGeneration;

public sealed partial class Horde_Info
{
    public const double PollSeconds = 2;

    // The job whose poll chain runs; a newer accepted job, or leaving the screen, cancels it on the service rather
    // than leaving it unfetched. A chain stopped from outside leaves it set: that job is still painting.
    private string _polled = string.Empty;

    /// <summary>
    /// One check of the job a chain follows. A chain ends once a newer submission has replaced its job, so that
    /// each job is followed, fetched and recorded by one chain only.
    /// </summary>
    private IEnumerator check_stablehorde(string job)
    {
        var goesOn = false;
        yield return Check(job, () => goesOn = true);
        if (!goesOn && _polled == job)
        {
            _polled = string.Empty;
        }
    }

    private IEnumerator Check(string job, Action goesOn)
    {
        if (stablehorde_id != job)
        {
            yield break;
        }

        var address = HordeUrl.TrimEnd('/') + "/api/v2/generate/check/" + Uri.EscapeDataString(job);
        Debug.Log(address);
        using var check = WebRequest.Get(address);
        yield return check.SendWebRequest();
        if (check.Result != WebRequestResult.Success)
        {
            Debug.LogError("Stable Horde check failed: " + check.Error);
            yield break;
        }

        var text = check.DownloadHandler.Text;
        if (text.Length == 0)
        {
            Debug.LogError("Stable Horde check answered without a text; polling ends.");
            yield break;
        }

        Debug.Log(LogText.Shorten(text));
        if (stablehorde_id != job)
        {
            Debug.Log("A newer job replaced " + job + "; its polling ends.");
            yield break;
        }

        if (JSON.Parse(text) is not JSONObject answer
            || answer["finished"] is not JSONNumber finished
            || answer["processing"] is not JSONNumber processing)
        {
            Debug.LogError("Stable Horde check answer without \"finished\" and \"processing\"; polling ends.");
            yield break;
        }

        switch (finished.AsDouble)
        {
            case 0:
                if (processing.AsDouble == 1)
                {
                    if (answer["wait_time"] is not JSONNumber wait)
                    {
                        Debug.LogError("Stable Horde check answer without \"wait_time\"; polling ends.");
                        yield break;
                    }

                    Loading.Invoke(wait.AsFloat);
                }

                goesOn();
                yield return new WaitForSeconds(PollSeconds);
                StartCoroutine(check_stablehorde(job));
                break;
            case 1:
                Loading.Invoke(0f);
                get_image_stablehordeV2(job);
                break;
            default:
                Debug.Log("Stable Horde check answered \"finished\" " + finished.Value + "; polling ends.");
                break;
        }
    }

    /// <summary>Cancels the job still painting when the client goes; one whose picture is being fetched is done painting and is left.</summary>
    private void CancelFollowedJob()
    {
        if (_polled.Length > 0)
        {
            LeftJob.Cancel(Debug, HordeUrl, _polled);
            _polled = string.Empty;
        }
    }

    /// <summary>The cancel button: asks the service to cancel the current job; the polling goes on by the service's answers.</summary>
    public void CancelLoad() => StartCoroutine(CancelLoad_stablehorde());

    private IEnumerator CancelLoad_stablehorde()
    {
        if (stablehorde_id.Length == 0)
        {
            Debug.Log("No Stable Horde job to cancel.");
            yield break;
        }

        var address = HordeUrl.TrimEnd('/') + "/api/v2/generate/status/" + Uri.EscapeDataString(stablehorde_id);
        Debug.Log(address);
        using var cancel = WebRequest.Delete(address);
        yield return cancel.SendWebRequest();
        if (cancel.Result != WebRequestResult.Success)
        {
            Debug.LogError("Cancel failed: " + cancel.Error);
        }
        else if (cancel.DownloadHandler.Text.Length > 0)
        {
            Debug.Log(LogText.Shorten(cancel.DownloadHandler.Text));
        }
    }

    private IEnumerator CancelEarlier(string job)
    {
        var address = HordeUrl.TrimEnd('/') + "/api/v2/generate/status/" + Uri.EscapeDataString(job);
        Debug.Log("A newer job replaces " + job + "; it is cancelled: " + address);
        using var cancel = WebRequest.Delete(address);
        yield return cancel.SendWebRequest();
        var cancelled = cancel.Result == WebRequestResult.Success;
        if (!cancelled)
        {
            Debug.LogError("The earlier job " + job + " could not be cancelled: " + cancel.Error);
        }

        Earlier_job_cancelled.Invoke(cancelled);
    }

    /// <summary>Developer test: translates the current request's prompt on port 7711 and only logs the outcome.</summary>
    public void Test() => StartCoroutine(TestTranslation());

    private IEnumerator TestTranslation()
    {
        if (BuildRequest() is not { } built)
        {
            yield break;
        }

        yield return Translate(built.Request, built.Prompt, TestHost + ":7711/ai_generated/translation", TestHost);
    }
}
