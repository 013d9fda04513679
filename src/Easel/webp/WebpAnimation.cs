using System.Collections;
using Easel.Platform.Graphics;
using Easel.Platform.Runtime;
using Easel.Platform.Ui;
using Easel.Platform.WebP;

namespace Easel.WebP;

/// <summary>
/// Plays the animated resource "cat": every frame decoded at start (on a worker) and turned into the system's row order on
/// the CPU, then shown one after another for its own duration with engine waits, for as long as the view exists.
/// The frame pictures are never destroyed here.
/// </summary>
public sealed class WebpAnimation : Component
{
    public const string ResourceName = "cat";

    public RawImage? image2 { get; set; }

    public AppResources Resources { get; set; } = AppResources.Default;

    private readonly List<AnimationFrame> _frames = [];

    /// <summary>The frames of the running player; empty until they are decoded.</summary>
    internal IReadOnlyList<AnimationFrame> Frames => _frames;

    protected override void Start() => StartCoroutine(Play());

    private IEnumerator Play()
    {
        var loading = LoadAnimation(ResourceName);
        yield return new WaitUntil(() => loading.IsCompleted);
        var lst = _frames;
        lst.AddRange(loading.GetAwaiter().GetResult());
        var prevTimestamp = 0;
        var i = 0;
        while (i < lst.Count && image2 is { IsDestroyed: false })
        {
            image2.texture = lst[i].Picture;
            var wait = AnimationLoading.Wait(lst[i].Timestamp, prevTimestamp);
            prevTimestamp = lst[i].Timestamp;
            yield return wait > 0 ? new WaitForSeconds(wait / 1000.0) : null;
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

        return AnimationLoading.LoadAsync(Engine, bytes, WebPAnimationOptions.Default, ToPicture, _ => { });
    }

    private static Texture2D ToPicture(WebPAnimationFrame frame, int width, int height)
    {
        var picture = new Texture2D(width, height, TextureFormat.RGBA32, mipChain: false, linear: false);
        picture.LoadRawTextureData(frame.Image.Rgba);
        var pixels = picture.GetPixels32();
        var turned = new Color32[pixels.Length];
        for (var j = 0; j < height; j++)
        {
            Array.Copy(pixels, j * width, turned, (height - 1 - j) * width, width);
        }

        picture.SetPixels32(turned);
        picture.Apply();
        return picture;
    }
}
