using Easel.Platform.Json;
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

        new HTTPRequest(uri, (request, response) => OnStatus(job, request, response)) { OnDownloadProgress = ReportDownload }.Send();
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
            if (Show(() => loadImageBase64!.LoadImageWebp(img)))
            {
                save_image(status, job);
            }
            else
            {
                FetchFailed(job);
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

            if (Show(() => loadImageBase64!.LoadImageWebp(reply.Data)))
            {
                save_image(status, job);
            }
            else
            {
                FetchFailed(job);
            }
        })
        { OnDownloadProgress = ReportDownload }.Send();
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

    /// <summary>Hands the picture to the result loader; false (logged) when it cannot be decoded, shown or written.</summary>
    private bool Show(Action load)
    {
        if (loadImageBase64 == null)
        {
            Debug.LogError("No result loader is set; the picture is not shown.");
            return false;
        }

        try
        {
            load();
            return true;
        }
        catch (Exception e)
        {
            Debug.LogError($"The picture could not be shown: {e.GetType().Name}: {e.Message}");
            return false;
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

    /// <summary>Records the shown picture's seed under the current history number and advances the number.</summary>
    private void save_image(JSONNode status, string job)
    {
        if (status["generations"]?[0]?["seed"]?.Value is not { } s)
        {
            Debug.LogError("The Stable Horde result has no seed; nothing is recorded.");
            return;
        }

        re_seed = s;
        seed?.SetTextWithoutNotify(s);
        var id = Store.Load(HordeKeys.image_id, 0);
        DicSeed[id] = s;
        Debug.Log($"Seed {s} recorded under {id}");
        Store.Save(HordeKeys.image_seed, DicSeed);
        KeepTitle(job, id);
        Store.Save(HordeKeys.image_id, id + 1);
    }

    /// <summary>
    /// A submission made while an earlier result was still being fetched wrote its title under the number the
    /// earlier picture takes; each recorded picture keeps its own job's title.
    /// </summary>
    private void KeepTitle(string job, int id)
    {
        if (!_jobTitles.Remove(job, out var jobTitle))
        {
            return;
        }

        var titles = Store.Load(HordeKeys.image_Dic, new OrderedDictionary<int, string>());
        if (titles.TryGetValue(id, out var stored) && stored == jobTitle)
        {
            return;
        }

        titles[id] = jobTitle;
        Store.Save(HordeKeys.image_Dic, titles);
    }
}
