using System.Collections;
using Easel.Pictures;
using Easel.Platform.Graphics;
using Easel.Platform.Runtime;
using Easel.Platform.WebP;

namespace Easel.WebP;

/// <summary>What the two still components share: decoding on a worker and handing the picture over on the main thread.</summary>
internal static class StillLoading
{
    /// <summary>
    /// A routine that decodes the bytes on a worker and then gives <paramref name="show"/> the picture; a failure
    /// is logged as a load error and nothing is handed over.
    /// </summary>
    public static IEnumerator Decode(Engine engine, byte[] bytes, Action<Texture2D> show) =>
        Decode(engine, () => WebPTexture.DecodePixels(bytes), show);

    /// <summary>As above, with the pixels from <paramref name="work"/> on the worker; none (already logged) shows nothing.</summary>
    public static IEnumerator Decode(Engine engine, Func<WebPImage?> work, Action<Texture2D> show)
    {
        var job = engine.RunOnWorker(work);
        yield return new WaitUntil(() => job.IsCompleted);
        if (job.Exception?.InnerException is { } e)
        {
            engine.Log.LogError("Webp Load Error : " + e.Message);
            yield break;
        }

        if (job.GetAwaiter().GetResult() is { } image)
        {
            show(WebPTexture.ToPicture(image));
        }
    }
}
