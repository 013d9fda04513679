using System.Collections;
using Easel.Common;
using Easel.Platform.Json;
using Easel.Platform.Net;
using Easel.Platform.Runtime;

namespace Easel.AiServerGeneration;

public sealed partial class HttpSend
{
    private readonly HashSet<string> _fetched = [];

    // The handed-over job whose poll chain runs; leaving the screen cancels it rather than leaving it unfetched.
    // A chain stopped from outside leaves it set: that job is still painting.
    private string? _followed;

    /// <summary>The handed-over job still painting is cancelled when the client goes; one whose picture is being fetched is done painting and is left.</summary>
    protected override void OnDestroy()
    {
        if (_followed != null)
        {
            LeftJob.Cancel(Debug, HordeUrl, _followed);
            _followed = null;
        }
    }

    /// <summary>Submits the translated prompt to the Stable Horde; the picture comes back from the makers' server.</summary>
    private IEnumerator Start_use_stablehorde(int job)
    {
        var parameters = JSON.Parse(Params);
        var models = JSON.Parse("[" + model_name + "]");
        if (parameters == null || models == null)
        {
            Error.Invoke();
            Debug.LogError("The hand-over settings are not JSON (Params or model_name); nothing is handed over.");
            yield break;
        }

        var request = new JSONObject();
        request.Add("prompt", translate);
        request.Add("params", parameters);
        request.Add("nsfw", true);
        request.Add("trusted_workers", true);
        request.Add("censor_nsfw", false);
        request.Add("models", models);
        var json = request.ToJson();
        Debug.Log("Start_use_stablehorde   " + LogText.Shorten(json));
        var address = HordeUrl.TrimEnd('/') + "/api/v2/generate/async";
        using var submit = WebRequest.Post(address, json, "application/json");
        submit.SetRequestHeader("accept", "application/json");
        submit.SetRequestHeader("apikey", ApiKey);
        Debug.Log(address);
        yield return submit.SendWebRequest();
        if (submit.Result != WebRequestResult.Success)
        {
            Error.Invoke();
            Debug.LogError("The Stable Horde refused the job: " + Failure(submit));
            yield break;
        }

        var text = submit.DownloadHandler.Text;
        Debug.Log(LogText.Shorten(text));
        if (JSON.Parse(text) is not JSONObject { Count: > 0 } accepted || accepted[0]?.Value is not { } id)
        {
            Debug.LogError("The Stable Horde accepted the job without an id; it is not followed.");
            yield break;
        }

        if (Superseded(job))
        {
            yield return CancelEarlier(id);
            yield break;
        }

        stablehorde_id = id;
        _followed = id;
        StartCoroutine(check_stablehorde(job, id, translate!));
    }

    /// <summary>
    /// One check of a handed-over job. The chain keeps its own id and translation, so that each job is fetched
    /// with its own and once, even when a newer submission replaced the shared ones.
    /// </summary>
    private IEnumerator check_stablehorde(int job, string id, string translation)
    {
        var goesOn = false;
        yield return Check(job, id, translation, () => goesOn = true);
        if (!goesOn && _followed == id)
        {
            _followed = null;
        }
    }

    private IEnumerator Check(int job, string id, string translation, Action goesOn)
    {
        var address = HordeUrl.TrimEnd('/') + "/api/v2/generate/check/" + Segment(id);
        string? text = null;
        yield return GetText(address, "The Stable Horde check failed: ", t => text = t);
        if (text == null)
        {
            yield break;
        }

        if (Superseded(job))
        {
            yield return CancelEarlier(id);
            yield break;
        }

        var answer = JSON.Parse(text);
        if (answer?["finished"] is not JSONNumber finished)
        {
            Debug.LogError("The Stable Horde check answer has no number \"finished\"; polling ends.");
            yield break;
        }

        if (finished.AsDouble != 0)
        {
            StartCoroutine(get_image_stablehorde(id, translation));
            yield break;
        }

        if (answer["wait_time"] is not JSONNumber wait)
        {
            Debug.LogError("The Stable Horde check answer has no number \"wait_time\"; polling ends.");
            yield break;
        }

        Loading.Invoke(wait.AsFloat);
        goesOn();
        yield return new WaitForSeconds(PollSeconds);
        StartCoroutine(check_stablehorde(job, id, translation));
    }

    /// <summary>The handed-over job's picture from the makers' result store, found by the whole index path.</summary>
    private IEnumerator get_image_stablehorde(string id, string translation)
    {
        if (!_fetched.Add(id))
        {
            Debug.LogWarning("The result of " + id + " is already fetched.");
            yield break;
        }

        if (RunServer() is not { } server || Checked(server + "/ai_generated/" + Segment(id) + "/" + Segment(translation)) is not { } address)
        {
            yield break;
        }

        string? text = null;
        yield return GetText(address, "The result fetch failed: ", t => text = t, ReplyLimits.Picture);
        if (text == null)
        {
            yield break;
        }

        if (JSON.Parse(text) is not { } reply)
        {
            Debug.LogError("The result reply is not JSON; nothing is shown.");
            yield break;
        }

        if (Walk(reply, loadImageBase64_key_ints) is { } picture)
        {
            Show(picture);
        }
    }

    /// <summary>A job the Stable Horde accepted and a newer submission replaced is cancelled there, not left to be painted unseen.</summary>
    private IEnumerator CancelEarlier(string id)
    {
        var address = HordeUrl.TrimEnd('/') + "/api/v2/generate/status/" + Segment(id);
        Debug.Log("A newer job replaces " + id + "; it is cancelled: " + address);
        using var cancel = WebRequest.Delete(address);
        yield return cancel.SendWebRequest();
        var cancelled = cancel.Result == WebRequestResult.Success;
        if (!cancelled)
        {
            Debug.LogError("The earlier job " + id + " could not be cancelled: " + Failure(cancel));
        }

        Earlier_job_cancelled.Invoke(cancelled);
    }

    /// <summary>The cancel button: asks the Stable Horde to cancel the handed-over job; the job's chain goes on by the service's answers.</summary>
    public void CancelLoad() => StartCoroutine(CancelLoad_stablehorde());

    private IEnumerator CancelLoad_stablehorde()
    {
        var address = HordeUrl.TrimEnd('/') + "/api/v2/generate/status/" + Segment(stablehorde_id);
        Debug.Log(address);
        using var cancel = WebRequest.Delete(address);
        yield return cancel.SendWebRequest();
        if (cancel.Result != WebRequestResult.Success)
        {
            Debug.LogError("The cancel request failed: " + Failure(cancel));
            yield break;
        }

        Debug.Log(LogText.Shorten(cancel.DownloadHandler.Text));
    }
}
