using System.Collections;
using Easel.Common;
using Easel.Pictures;
using Easel.Platform.Json;
using Easel.Platform.Runtime;
using Easel.Platform.Net;

namespace Easel.HordeGeneration;

public sealed partial class Horde_Info
{
    private readonly HashSet<string> _fetched = [];

    /// <summary>Fetches a finished job's result with download progress; a job is fetched once, whatever asks again.</summary>
    private void get_image_stablehordeV2(string job)
    {
        if (!_fetched.Add(job))
        {
            Debug.LogWarning("The result of " + job + " is already being fetched.");
            return;
        }

        var address = HordeUrl.TrimEnd('/') + "/api/v2/generate/status/" + Uri.EscapeDataString(job);
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri))
        {
            Debug.LogError("Not an address: " + address);
            FetchFailed(job);
            return;
        }

        Debug.Log(address);

        new HTTPRequest(uri, (request, response) => OnStatus(job, request, response))
        {
            OnDownloadProgress = ReportDownload,
            MaxReplyBytes = ReplyLimits.Picture,
        }.Send();
    }

    private void OnStatus(string job, HTTPRequest request, HTTPResponse? response)
    {
        if (IsDestroyed)
        {
            return;
        }

        if (response == null)
        {
            Debug.LogError($"Stable Horde result fetch ended {request.State}: {request.Exception?.Message}");
            FetchFailed(job);
            return;
        }

        var text = response.DataAsText;
        Debug.Log(LogText.Shorten(text));
        var status = JSON.Parse(text);
        if (status?["generations"]?[0]?["img"] is not JSONString found)
        {
            Debug.LogError("The Stable Horde result has no \"generations\"[0].\"img\"; nothing is shown.");
            FetchFailed(job);
            return;
        }

        var img = found.Text.Replace("\\", string.Empty, StringComparison.Ordinal);
        Debug.Log(LogText.Shorten(img));
        if (!img.StartsWith("http", StringComparison.Ordinal))
        {
            var saving = Show(() => loadImageBase64!.LoadImageWebp(img));
            if (saving == null)
            {
                FetchFailed(job);
            }
            else
            {
                RecordWhenSaved(saving, status, job);
            }

            return;
        }

        if (!Uri.TryCreate(img, UriKind.Absolute, out var picture) || (picture.Scheme != Uri.UriSchemeHttps && picture.Scheme != Uri.UriSchemeHttp))
        {
            Debug.LogError("The Stable Horde result is not an http or https address: " + LogText.Shorten(img));
            FetchFailed(job);
            return;
        }

        new HTTPRequest(picture, (download, reply) =>
        {
            if (IsDestroyed)
            {
                return;
            }

            if (reply == null)
            {
                Debug.LogError($"Picture download ended {download.State}: {download.Exception?.Message}");
                FetchFailed(job);
                return;
            }

            var saving = Show(() => loadImageBase64!.LoadImageWebp(reply.Data));
            if (saving == null)
            {
                FetchFailed(job);
            }
            else
            {
                RecordWhenSaved(saving, status, job);
            }
        })
        { OnDownloadProgress = ReportDownload, MaxReplyBytes = ReplyLimits.Picture }.Send();
    }

    /// <summary>Ends the wait for a job whose picture will not come, so the panel does not show "Downloading" for ever.</summary>
    private void FetchFailed(string job)
    {
        _jobTitles.Remove(job);
        if (!IsDestroyed)
        {
            Fetch_failed.Invoke();
        }
    }

    /// <summary>Hands the picture to the result loader; null (logged) when it cannot be decoded or shown.</summary>
    private HistorySave? Show(Func<HistorySave> load)
    {
        if (loadImageBase64 == null)
        {
            Debug.LogError("No result loader is set; the picture is not shown.");
            return null;
        }

        try
        {
            return load();
        }
        catch (Exception e)
        {
            Debug.LogError($"The picture could not be shown: {e.GetType().Name}: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Records the job once its picture is saved; a picture that could not be saved records nothing, and one that
    /// could not even be decoded ends the wait as a failed fetch does.
    /// </summary>
    private void RecordWhenSaved(HistorySave? save, JSONNode status, string job)
    {
        if (save != null)
        {
            StartCoroutine(RecordWhenSavedRoutine(save, status, job));
        }
    }

    private IEnumerator RecordWhenSavedRoutine(HistorySave save, JSONNode status, string job)
    {
        yield return new WaitUntil(() => save.IsDone);
        if (save.Number is { } number)
        {
            save_image(status, job, number);
        }
        else
        {
            Debug.LogError("Nothing is recorded for job " + job + ": its picture was not saved.");
            if (!save.Shown)
            {
                FetchFailed(job);
            }
        }
    }

    /// <summary>An unknown total length gives no percentage rather than a false one.</summary>
    private void ReportDownload(HTTPRequest request, long done, long total)
    {
        if (total > 0 && !IsDestroyed)
        {
            Downloading.Invoke((float)done / total * 100f);
        }
    }

    /// <summary>
    /// Records the shown picture's seed under the number its file was written as, and moves the history number
    /// past it.
    /// </summary>
    private void save_image(JSONNode status, string job, int id)
    {
        if (status["generations"]?[0]?["seed"]?.Value is not { } s)
        {
            Debug.LogError("The Stable Horde result has no seed; nothing is recorded.");
            return;
        }

        re_seed = s;
        seed?.SetTextWithoutNotify(s);
        DicSeed[id] = s;
        Debug.Log($"Seed {s} recorded under {id}");
        Store.Save(HordeKeys.image_seed, DicSeed);
        KeepTitle(job, id);
        Store.Save(HordeKeys.image_id, Math.Max(Store.Load(HordeKeys.image_id, 0), id + 1));
    }

    /// <summary>
    /// Each recorded picture keeps its own job's title: a submission made while an earlier result was still being
    /// fetched wrote its title under the number the earlier picture takes, and a picture file that appeared in
    /// the meantime sends this one to a later number than its title.
    /// </summary>
    private void KeepTitle(string job, int id)
    {
        if (!_jobTitles.Remove(job, out var submitted))
        {
            return;
        }

        var titles = Store.Load(HordeKeys.image_Dic, new OrderedDictionary<int, string>());
        if (titles.TryGetValue(id, out var stored) && stored == submitted.Title)
        {
            return;
        }

        if (submitted.Number != id && titles.TryGetValue(submitted.Number, out var left) && left == submitted.Title)
        {
            titles.Remove(submitted.Number);
        }

        titles[id] = submitted.Title;
        Store.Save(HordeKeys.image_Dic, titles);
    }
}
