/*
 * Submits a job and hands its id to the polling. Send_run_commend checks the inputs, then
 * Start_use_stablehorde builds the request, stores a history title, has the prompt translated,
 * posts the job and starts check_stablehorde. The routine waits twice on the network, so another
 * submission can run in between; number and title therefore travel in locals until the job has an
 * id. Only an accepted job changes stablehorde_id and _polled, so a refused one leaves the earlier
 * job's polling untouched.
 */
using System.Collections;
using Easel.Common;
using Easel.Platform.Json;
using Easel.Platform.Net;

namespace Easel.HordeGeneration;

public sealed partial class Horde_Info
{
    /// <summary>
    /// Keyed by job id. KeepTitle takes an entry out when the picture is recorded, and FetchFailed
    /// drops it when no picture comes.
    /// </summary>
    private readonly Dictionary<string, (int Number, string Title)> _jobTitles = [];

    /// <summary>The submit button: tests the inputs, then starts the submission.</summary>
    public void Send_run_commend()
    {
        // An unset view skips this test; a view that is set must hold a live texture, since the
        // pattern rejects null as well as a destroyed one.
        if (InputRaw != null && InputRaw.texture is not { IsDestroyed: false })
        {
            Error_raw.Invoke();
            return;
        }

        if (prompt == null)
        {
            return;
        }

        if (prompt.Text.Length == 0)
        {
            Error_input.Invoke();
            return;
        }

        StartCoroutine(Start_use_stablehorde());
    }

    private IEnumerator Start_use_stablehorde()
    {
        check_ing.Invoke();
        Loading.Invoke(-1f);
        if (BuildRequest() is not { } built)
        {
            yield break;
        }

        var (request, p, model) = built;
        // Loaded again for each submission, because KeepTitle changes the stored titles without
        // going through Dic.
        Dic = Store.Load(HordeKeys.image_Dic, new OrderedDictionary<int, string>());
        DicSeed = Store.Load(HordeKeys.image_seed, new OrderedDictionary<int, string>());
        var trigger = Store.Load(HordeKeys.model_tigger, string.Empty);
        // Takes the trigger word back out for display: "a cat,ink ### blur" becomes "a cat ###
        // blur". Without the length test, an empty trigger would strip every comma from the
        // prompt.
        var shown = trigger.Length > 0 ? p.Replace("," + trigger, string.Empty, StringComparison.Ordinal) : p;
        var historyTitle = shown + "?models?" + model;

        // Past every picture file, so that a number whose picture outlived its record is never taken again.
        var number = HistoryPicture.NextNumber(Engine.PersistentDataPath, Store.Load(HordeKeys.image_id, 0));
        // The title is stored before the job is accepted, while image_id moves on only in
        // save_image. A later submission can therefore get the same number and overwrite this
        // title; KeepTitle restores it from _jobTitles.
        Dic[number] = historyTitle;
        if (title != null)
        {
            title.text = shown;
        }

        Store.Save(HordeKeys.image_Dic, Dic);

        // Must finish before the body is serialised below, because it replaces the prompt inside
        // this same request object.
        yield return Translate(request, p, Host + "/translation", Host);

        var body = request.ToUtf8Json();
        Debug.Log(LogText.Shorten(request.ToJson()));
        using var submit = WebRequest.Post(HordeUrl.TrimEnd('/') + "/api/v2/generate/async", body, "application/json");
        submit.SetRequestHeader("accept", "application/json");
        submit.SetRequestHeader("apikey", ApiKey);
        yield return submit.SendWebRequest();
        if (submit.Result != WebRequestResult.Success)
        {
            var reply = submit.DownloadHandler.Text;

            // A refusal without a body (no connection) still tells the user what went wrong.
            var notice = reply.Length > 0 ? reply : submit.Error ?? string.Empty;
            Debug.LogError("Stable Horde refused the job: " + LogText.Shorten(notice));
            Error.Invoke(notice);
            yield break;
        }

        var accepted = submit.DownloadHandler.Text;
        Debug.Log(LogText.Shorten(accepted));
        // The id is read from the answer's first member, whatever its name; the count test keeps
        // an empty object from being indexed.
        if (JSON.Parse(accepted) is not JSONObject { Count: > 0 } answer || answer[0]?.Value is not { } id)
        {
            Debug.LogError("Stable Horde accepted the job without an id: " + LogText.Shorten(accepted));
            yield break;
        }

        // A non-empty _polled is a job not yet seen to finish. It has to be passed on before the
        // assignment below overwrites it, and the comparison keeps the job just accepted from
        // being cancelled.
        if (_polled.Length > 0 && _polled != id)
        {
            StartCoroutine(CancelEarlier(_polled));
        }

        // Set before the chain starts, since Check ends at once when its job is not the current
        // one. The same change ends an older chain at its next check.
        stablehorde_id = id;
        _polled = id;
        _jobTitles[id] = (number, historyTitle);
        StartCoroutine(check_stablehorde(id));
    }

    /// <summary>The request built from <see cref="Hordes"/>, with its prompt text and first model; null (logged) when it cannot be.</summary>
    private (JSONObject Request, string Prompt, string Model)? BuildRequest()
    {
        var request = new JSONObject();
        try
        {
            foreach (var binding in Hordes)
            {
                add_json(binding, request);
            }
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException)
        {
            Debug.LogError("The request could not be built: " + e.Message);
            return null;
        }

        Debug.Log(LogText.Shorten(request.ToJson()));
        if (request["prompt"] is not JSONString p)
        {
            Debug.LogError("The request has no text member \"prompt\"; nothing is sent.");
            return null;
        }

        if (request["models"] is not JSONArray { Count: > 0 } models)
        {
            Debug.LogError("The request has no member \"models\" with a model; nothing is sent.");
            return null;
        }

        // Only the first model names the history entry, while the whole array stays in the
        // request; a first element that is not text gives an empty name.
        return (request, p.Text, (models[0] as JSONString)?.Text ?? string.Empty);
    }

    /// <summary>Replaces the request's prompt by the translation; a failed translation leaves the request as it is.</summary>
    private IEnumerator Translate(JSONObject request, string p, string address, string host)
    {
        if (host.Length == 0)
        {
            Debug.LogWarning("No makers' AI server host is set: the prompt is not translated.");
            yield break;
        }

        var form = new WebForm();
        // The prompt goes out as built, including any trigger word and negative part. The history
        // title was taken from it earlier and stays untranslated.
        form.AddField("prompt", p);
        using var translation = WebRequest.Post(address, form);
        yield return translation.SendWebRequest();
        // Ending here stops only this routine; the submission waiting on it goes on with the
        // prompt it had.
        if (translation.Result != WebRequestResult.Success)
        {
            Debug.LogError("Translation failed: " + translation.Error);
            yield break;
        }

        var text = translation.DownloadHandler.Text;
        Debug.Log(LogText.Shorten(text));
        if (JSON.Parse(text) is not { } reply)
        {
            Debug.LogError("The translation reply is not JSON; the prompt stays untranslated.");
            yield break;
        }

        request["prompt"] = reply["prompt"];
    }
}
