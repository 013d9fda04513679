/*
 * Fetches the showcase document once and plays its two picture lists side by side for as long as
 * they hold something to show. HomePage stores the parsed document in jd and only then starts both
 * slideshows, since each pass reads its list from there. Slideshow requests one picture per turn,
 * and OnShowcasePicture later puts it and its caption on the panel, through CoverFit. The waits do
 * not depend on the picture's arrival, so a slow download does not hold up the turns.
 */
using System.Collections;
using Easel.PictureServices;
using Easel.Pictures;
using Easel.Pictures.Qavo;
using Easel.Platform.Graphics;
using Easel.Platform.Json;
using Easel.Platform.Net;
using Easel.Platform.Runtime;
using Easel.Platform.Tween;

namespace Easel.Home;

public sealed partial class AIServer
{
    public const float ShowSeconds = 5f;
    public const float FadeSeconds = 0.5f;

    private readonly HashSet<string> _skipsReported = new(StringComparer.Ordinal);

    private IEnumerator HomePage()
    {
        using var request = WebRequest.Get(Host_HomePage);
        request.SetRequestHeader("accept", "application/json");
        Debug.Log(Host_HomePage);
        yield return request.SendWebRequest();
        if (request.Result != WebRequestResult.Success)
        {
            Error_server.Invoke();
            Debug.Log(request.Error);
            yield break;
        }

        var text = request.DownloadHandler.Text;
        Debug.Log(text);
        // A reply that is not JSON is only logged: Error_server is not raised and no slideshow
        // starts.
        if (!JSON.TryParse(text, out var document, out var error))
        {
            Debug.LogWarning("The showcase document is not JSON: " + error);
            yield break;
        }

        jd = document;
        StartCoroutine(HomePagePlay());
        StartCoroutine(HomePagePlay2());
    }

    /// <summary>
    /// Passes itself as the follow-up, so each new pass reads jd and the panel afresh.
    /// </summary>
    private IEnumerator HomePagePlay() => Slideshow("objects", ImageInfo_T2I, Host_HomePage_image, HomePagePlay);

    private IEnumerator HomePagePlay2() => Slideshow("objects2", ImageInfo_I2I, Host_HomePage_image2, HomePagePlay2);

    /// <summary>
    /// One pass over a list, a turn of 5.5 s per record, then a fresh pass. A list that is missing, empty or holds
    /// no usable record ends the slideshow: a fresh pass would start in the same frame, without end.
    /// </summary>
    private IEnumerator Slideshow(string list, ImageInfo? panel, string pictures, Func<IEnumerator> again)
    {
        if (jd?[list] is not { IsArray: true } records || panel?.rawImage is not { } view)
        {
            Debug.LogWarning($"The showcase \"{list}\" does not run: the document has no such list, or its panel no picture view.");
            yield break;
        }

        var turns = 0;
        for (var i = 0; i < records.Count; i++)
        {
            var record = ShowcaseRecord.From(records[i]);
            if (record == null)
            {
                // Add returns false for a key already held, such as "objects#3", so a record is
                // reported once although later passes skip it again.
                if (_skipsReported.Add(list + "#" + i))
                {
                    Debug.LogWarning($"The showcase \"{list}\" skips record {i}: it needs a \"file_name\" and a \"prompt\" text.");
                }

                continue;
            }

            turns++;
            // After a load without a picture the view still holds the texture destroyed a turn
            // earlier; the check keeps it from being destroyed twice.
            if (view.texture is { IsDestroyed: false } shown)
            {
                shown.Destroy();
            }

            // The file name is outside text: escaped, it stays one segment of the address.
            ImageLoader.Create(Engine).Load(
                0,
                pictures + Uri.EscapeDataString(record.FileName),
                record.FileName,
                "homepage" + record.FileName,
                ImageLoader.CacheMode.UseCached,
                (picture, _) => OnShowcasePicture(panel, record, picture),
                0,
                10);
            yield return new WaitForSeconds(ShowSeconds);
            view.DOFade(0, FadeSeconds);
            yield return new WaitForSeconds(FadeSeconds);
            // Not waited for: the fade-in runs during the first half second of the next turn or
            // pass.
            view.DOFade(1, FadeSeconds);
        }

        if (turns == 0)
        {
            Debug.LogWarning($"The showcase \"{list}\" has no record to show; it stops.");
            yield break;
        }

        StartCoroutine(again());
    }

    /// <summary>
    /// The load may end after the panel is gone; the picture then has no owner and is destroyed
    /// here. Without a picture the caption still changes.
    /// </summary>
    private static void OnShowcasePicture(ImageInfo panel, ShowcaseRecord record, Texture2D? picture)
    {
        var view = panel.rawImage;
        if (panel.IsDestroyed || view == null || view.IsDestroyed)
        {
            picture?.Destroy();
            return;
        }

        if (picture != null)
        {
            CoverFit(view, picture);
        }

        if (panel.display != null)
        {
            panel.display.text = record.Caption;
        }
    }

    /// <summary>Fits to the box's width; a view that is then lower than the box is fitted to its height.</summary>
    private static void CoverFit(Platform.Ui.RawImage view, Texture2D picture)
    {
        if (view.GetComponent<DImageDisplayHandler>() is not { } fit)
        {
            view.texture = picture;
            return;
        }

        // Set back to Width for each picture, because the one before may have left it at Height.
        fit.m_BoundingType = DImageDisplayHandler.BoundingType.Width;
        fit.SetRawImage(view, picture);
        // For a box 400 high, a view that comes out 200 high after the width fit is fitted again
        // by height.
        if (view.rectTransform.rect.height < fit.m_Size.Y)
        {
            fit.m_BoundingType = DImageDisplayHandler.BoundingType.Height;
            fit.SetRawImageTest(view);
        }
    }
}
