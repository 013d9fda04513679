using System.Collections;
using Easel.Pictures;
using Easel.Platform.Graphics;
using Easel.Platform.Runtime;
using Easel.Platform.Ui;
using Easel.Platform.WebP;

namespace Easel.WebP;

/// <summary>
/// Shows the still WebP resource "webp" in <see cref="FromImage"/>, encodes what that view shows as lossy WebP
/// of quality 25 and shows the decoded result in <see cref="ToImage"/>, to compare the two.
/// </summary>
public sealed class EncodeToWebP : Component
{
    public const float Quality = 25;

    public RawImage? FromImage { get; set; }

    public RawImage? ToImage { get; set; }

    public AppResources Resources { get; set; } = AppResources.Default;

    protected override void Start()
    {
        var bytes = Resources.Load(Example.ResourceName);
        if (bytes == null)
        {
            Debug.LogError($"Webp Load Error : no resource \"{Example.ResourceName}\"");
            return;
        }

        StartCoroutine(Run(bytes));
    }

    private IEnumerator Run(byte[] bytes)
    {
        var shown = false;
        yield return LoadWebp(FromImage, bytes, () => shown = true);
        if (shown)
        {
            // The readable copy draws the picture on the GPU: a frame later, so that it does not share the frame
            // in which the decoded picture arrived.
            yield return null;
            TestEncodeToWebP(FromImage, ToImage);
        }
    }

    /// <summary>A routine: decodes on a worker, then sets the view's picture and reports it.</summary>
    private IEnumerator LoadWebp(RawImage? view, byte[] bytes, Action? decoded = null) =>
        StillLoading.Decode(Engine, bytes, picture =>
        {
            if (view != null)
            {
                view.texture = picture;
            }

            decoded?.Invoke();
        });

    private void TestEncodeToWebP(RawImage? from, RawImage? to)
    {
        if (from?.texture is not { IsDestroyed: false } source)
        {
            Debug.LogError("EncodeToWebP: the source view shows no picture");
            return;
        }

        var copy = Engine.Graphics().ReadableCopy(source, depthBuffer: 0, RenderTextureReadWrite.Linear, mipChain: false);
        byte[] rgba;
        int w, h;
        try
        {
            w = copy.width;
            h = copy.height;
            rgba = copy.RawPixels.ToArray();
        }
        finally
        {
            copy.Destroy();
        }

        // The encoder and the decode of its output work on workers from a copy of the pixels, taken bottom row
        // first as they are held: opening the screen does not wait for them.
        var job = Engine.RunOnWorker(() => WebPEncoder.EncodeLossyRgba(rgba, w, h, Quality, WebPRowOrder.BottomFirst));
        StartCoroutine(ShowEncoded(job, to));
    }

    private IEnumerator ShowEncoded(Task<byte[]> job, RawImage? to)
    {
        yield return new WaitUntil(() => job.IsCompleted);
        if (job.Exception?.InnerException is WebPException e)
        {
            Debug.LogError("Webp Encode Error : " + e.Message);
            yield break;
        }

        yield return LoadWebp(to, job.GetAwaiter().GetResult());
    }
}
