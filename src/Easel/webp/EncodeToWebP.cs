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

        if (LoadWebp(FromImage, bytes))
        {
            TestEncodeToWebP(FromImage, ToImage);
        }
    }

    private bool LoadWebp(RawImage? view, byte[] bytes)
    {
        try
        {
            var picture = WebPTexture.Decode(bytes);
            if (view != null)
            {
                view.texture = picture;
            }

            return true;
        }
        catch (WebPException e)
        {
            Debug.LogError("Webp Load Error : " + e.Message);
            return false;
        }
    }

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

        // The encoder works on a worker from a copy of the pixels, taken bottom row first as they are held:
        // opening the screen does not wait for it.
        var job = Task.Run(() => WebPEncoder.EncodeLossyRgba(rgba, w, h, Quality, WebPRowOrder.BottomFirst));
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

        LoadWebp(to, job.GetAwaiter().GetResult());
    }
}
