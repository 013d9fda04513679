/*
 * Submits a job to the run service and acts on the state it answers. Send_run_commend draws a
 * number from _job, and the coroutines it leads to carry that number. send_run_commend then asks
 * again, waits in is_ai_reday for the model server before starting sendcURL, or passes the job to
 * Start_use_stablehorde. Superseded compares the number after a reply, which is how an older chain
 * finds out that it should stop. GetText is the GET shared with the hand-over.
 */
using System.Collections;
using Easel.Common;
using Easel.Platform.Json;
using Easel.Platform.Net;
using Easel.Platform.Runtime;

namespace Easel.AiServerGeneration;

public sealed partial class HttpSend
{
    /// <summary>Counts submissions; a chain whose number is no longer the current one ends at its next step.</summary>
    private int _job;

    /// <summary>The submit button: an empty prompt field is refused; otherwise a new job replaces the one followed.</summary>
    public void Send_run_commend()
    {
        // A screen without a prompt field may submit; RunAddress refuses it only when a
        // translation is needed. A refusal here leaves _job alone, so a running job goes on.
        if (prompt != null && prompt.Text.Length == 0)
        {
            Error_input.Invoke();
            return;
        }

        // Raising the number first makes every earlier chain outdated at once, though a request
        // already under way still runs to its reply.
        StartCoroutine(send_run_commend(++_job));
    }

    /// <summary>
    /// One round of the run request. A "start" answer begins another round, so Send_success is
    /// raised once per round.
    /// </summary>
    private IEnumerator send_run_commend(int job)
    {
        Send_success.Invoke();
        if (RunAddress() is not { } address)
        {
            yield break;
        }

        // An iterator cannot return a result, so GetText fills this through the callback. Still
        // null afterwards means that the request failed and was logged.
        string? text = null;
        yield return GetText(address, "The run request failed: ", t => text = t);
        if (text == null)
        {
            yield break;
        }

        // Checked before the reply is used, because translate is shared: a late reply to an older
        // job would overwrite the newer job's translation.
        if (Superseded(job))
        {
            yield break;
        }

        if (JSON.Parse(text) is not JSONObject reply || reply["state"]?.Value is not { } state)
        {
            Debug.LogError("The run reply has no \"state\"; the job ends.");
            yield break;
        }

        Debug.Log(state);
        switch (state)
        {
            case "start":
                yield return new WaitForSeconds(StartRetrySeconds);
                // Keeps the same number, so a newer submission can still end the retries; they
                // have no limit of their own.
                StartCoroutine(send_run_commend(job));
                break;
            case "running":
                // Optional here, unlike in the hand-over: without it translate keeps its former
                // value.
                if (reply["translate"] is { } running)
                {
                    translate = Utf8Escapes.Get_utf8(running.Value);
                }

                yield return new WaitForSeconds(RunningPauseSeconds);
                StartCoroutine(is_ai_reday(job));
                break;
            case "out_of_memory":
                out_of_memory.Invoke();
                break;
            case "Use_stablehorde":
                // The hand-over needs the translation twice, as the prompt it submits and as part
                // of the address its picture is fetched from.
                if (reply["translate"] is not { } handed)
                {
                    Debug.LogError("The run service handed the job over without a \"translate\"; nothing is handed over.");
                    yield break;
                }

                translate = Utf8Escapes.Get_utf8(handed.Value);
                Debug.Log("translate   " + translate);
                StartCoroutine(Start_use_stablehorde(job));
                break;
            default:
                Debug.Log("The run service answered the state \"" + state + "\"; the job ends.");
                break;
        }
    }

    /// <summary>Waits, one poll a second, until the model server answers at its root, then sends the prediction.</summary>
    private IEnumerator is_ai_reday(int job)
    {
        if (ModelServer(string.Empty) is not { } address)
        {
            yield break;
        }

        while (!Superseded(job))
        {
            Debug.Log(address);
            // The block disposes of each poll before the pause below; a using declaration would
            // hold it until after the wait.
            using (var poll = WebRequest.Get(address))
            {
                yield return poll.SendWebRequest();
                if (poll.Result == WebRequestResult.Success)
                {
                    Debug.Log(LogText.Shorten(poll.DownloadHandler.Text));
                    // A newer submission may have come in during the poll. sendcURL carries no
                    // number, so this is the last point at which the older job can be stopped.
                    if (!Superseded(job))
                    {
                        StartCoroutine(sendcURL());
                    }

                    yield break;
                }

                Debug.LogError("The model server is not ready: " + Failure(poll));
            }

            yield return new WaitForSeconds(ReadinessRetrySeconds);
        }
    }

    /// <summary>The run address by the form the two switches select; null (logged) when it cannot be built.</summary>
    private string? RunAddress()
    {
        if (RunServer() is not { } server)
        {
            return null;
        }

        // Without translation the prompt stays out of the address and Use_stablehorde has no
        // effect.
        if (!Need_translate)
        {
            return Checked(server + "/run_ai_v2/" + Segment(Ai_model_name));
        }

        if (prompt == null)
        {
            Debug.LogError("The prompt is to be translated, but the screen has no prompt field; no run request is sent.");
            return null;
        }

        var p = Segment(prompt.Text);
        return Checked(Use_stablehorde
            ? server + "/run_ai/translate/Use_stablehorde/" + p + Segment(Ai_model_name)
            : server + "/run_ai/translate/" + p + "/" + Segment(Ai_model_name));
    }

    /// <summary>
    /// Logs on each call that finds the job outdated. The number only rises, so an outdated job
    /// does not become current again.
    /// </summary>
    private bool Superseded(int job)
    {
        if (job == _job)
        {
            return false;
        }

        Debug.Log("A newer submission replaced job " + job + "; its chain ends.");
        return true;
    }

    /// <summary>GETs an address and hands over its reply text; a failed request is logged after the given words and hands over nothing.</summary>
    private IEnumerator GetText(string address, string failure, Action<string> onText, long maxBytes = ReplyLimits.Document)
    {
        Debug.Log(address);
        using var request = WebRequest.Get(address);
        request.MaxReplyBytes = maxBytes;
        yield return request.SendWebRequest();
        if (request.Result != WebRequestResult.Success)
        {
            Debug.LogError(failure + Failure(request));
            yield break;
        }

        var text = request.DownloadHandler.Text;
        Debug.Log(LogText.Shorten(text));
        // Runs before this coroutine ends, so the caller has the text when its yield returns. An
        // empty reply is handed over too, as empty text and not null.
        onText(text);
    }
}
