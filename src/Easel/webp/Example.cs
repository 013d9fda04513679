using System.Buffers;
using Easel.Pictures;
using Easel.Platform.Graphics;
using Easel.Platform.Runtime;
using Easel.Platform.Ui;
using Easel.Platform.WebP;

namespace Easel.WebP;

/// <summary>Shows the still WebP resource "webp" in a view and writes the whole file as Base64 to the log.</summary>
public sealed class Example : Component
{
    public const string ResourceName = "webp";
    public const string OriginName = "origin";

    private const int PoolBytes = 10 * 1024 * 1024;
    private static readonly ArrayPool<byte> s_pool = ArrayPool<byte>.Create(PoolBytes, 1);

    public RawImage? image1 { get; set; }

    public RawImage? image2 { get; set; }

    public RawImage? image3 { get; set; }

    public AppResources Resources { get; set; } = AppResources.Default;

    protected override void Start() => LoadWebp(image2);

    private void LoadWebp(RawImage? view)
    {
        var resources = Resources;
        var log = Debug;

        // Read, logged and decoded on a worker, so that opening the screen is not held up; the view shows the
        // picture a frame or two later.
        StartCoroutine(StillLoading.Decode(
            Engine,
            () =>
            {
                var bytes = resources.Load(ResourceName);
                if (bytes == null)
                {
                    log.LogError($"Webp Load Error : no resource \"{ResourceName}\"");
                    return null;
                }

                log.Log(Convert.ToBase64String(bytes));
                return WebPTexture.DecodePixels(bytes);
            },
            picture =>
            {
                if (view != null)
                {
                    view.texture = picture;
                }
            }));
    }

    /// <summary>Shows an empty picture at once and decodes into it through a reusable byte pool.</summary>
    internal void LoadWebpUsingPool(RawImage view)
    {
        var bytes = Resources.Load(ResourceName);
        if (bytes == null)
        {
            Debug.LogError($"Webp Load Error : no resource \"{ResourceName}\"");
            return;
        }

        try
        {
            var (width, height) = WebPDecoder.GetInfo(bytes);
            var picture = new Texture2D(width, height, TextureFormat.RGBA32, mipChain: true, linear: true);
            view.texture = picture;
            var needed = (int)Math.Min(int.MaxValue, 4L * width * height * 4 / 3);
            var buffer = s_pool.Rent(needed);
            try
            {
                WebPDecoder.DecodeInto(bytes, buffer, multiThreaded: true);
                picture.LoadRawTextureData(buffer.AsSpan(0, 4 * width * height));
                picture.Apply(updateMipmaps: true, makeNoLongerReadable: true);
            }
            finally
            {
                s_pool.Return(buffer);
            }
        }
        catch (WebPException e)
        {
            Debug.LogError("Webp Load Error : " + e.Message);
        }
    }

    /// <summary>Shows the PNG or JPEG resource "origin"; the decode gives the picture the image's own size.</summary>
    internal void LoadOrigin(RawImage view)
    {
        var bytes = Resources.Load(OriginName);
        if (bytes == null)
        {
            Debug.LogError($"No resource \"{OriginName}\"");
            return;
        }

        var picture = new Texture2D(512, 512, TextureFormat.RGBA32, mipChain: false, linear: false);
        picture.LoadImage(bytes, log: Debug);
        view.texture = picture;
    }
}
