using Easel.Platform.Graphics;
using Easel.Platform.Runtime;
using Easel.Platform.Ui;
using Easel.Platform.WebP;

namespace Easel.WebP;

/// <summary>
/// Plays the animated resource "cat" with the lighter loader: the decoder writes each frame bottom row first
/// with the pointwise chroma upsampling, the CPU copies are released after upload, and the player waits with
/// timer delays in milliseconds. The frame pictures are never destroyed here.
/// </summary>
public sealed class WebpAnimationFix : Component
{
    private static readonly WebPAnimationOptions LoadOptions = new() { Flip = true, NoFancyUpsampling = true };

    public RawImage? image2 { get; set; }

    public AppResources Resources { get; set; } = AppResources.Default;

    private readonly List<AnimationFrame> _frames = [];

    /// <summary>The frames of the running player; empty until they are decoded.</summary>
    internal IReadOnlyList<AnimationFrame> Frames => _frames;

    protected override void Start() => Engine.Observe(PlayAsync(), this);

    private async Task PlayAsync()
    {
        var lst = _frames;
        try
        {
            lst.AddRange(await LoadAnimation(WebpAnimation.ResourceName));
        }
        catch (WebPException e)
        {
            Debug.LogError("Webp Load Error : " + e.Message);
            return;
        }

        var prevTimestamp = 0;
        var i = 0;
        while (i < lst.Count && !IsDestroyed && image2 is { IsDestroyed: false })
        {
            image2.texture = lst[i].Picture;
            var wait = AnimationLoading.Wait(lst[i].Timestamp, prevTimestamp);
            prevTimestamp = lst[i].Timestamp;

            // A wait of 0 still yields, so frames of no duration never hold the main thread.
            await Engine.Delay(wait);
            i++;
            if (i >= lst.Count)
            {
                i = 0;
                prevTimestamp = 0;
            }
        }
    }

    /// <summary>The frame list, decoded on a worker so that the screen opens without waiting for it.</summary>
    private Task<List<AnimationFrame>> LoadAnimation(string name)
    {
        var bytes = Resources.Load(name);
        if (bytes == null)
        {
            Debug.LogError($"Webp Load Error : no resource \"{name}\"");
            return Task.FromResult(new List<AnimationFrame>());
        }

        return AnimationLoading.LoadAsync(Engine, bytes, LoadOptions, ToPicture, e => throw new WebPException("No decoder configuration to set: " + e.Message, e));
    }

    private static Texture2D ToPicture(WebPAnimationFrame frame, int width, int height)
    {
        var picture = new Texture2D(width, height, TextureFormat.RGBA32, mipChain: false, linear: false);
        picture.LoadRawTextureData(frame.Image.ToBottomFirst().Rgba);
        picture.Apply(updateMipmaps: false, makeNoLongerReadable: true);
        return picture;
    }
}
