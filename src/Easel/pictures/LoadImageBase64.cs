using System.Collections;
using Easel.Common;
using Easel.Platform.Gallery;
using Easel.Platform.Graphics;
using Easel.Platform.Runtime;
using Easel.Platform.Storage;
using Easel.Platform.Ui;
using Easel.Platform.WebP;

namespace Easel.Pictures;

/// <summary>
/// The result panel's loader and saver: shows a received picture (WebP bytes, WebP Base64, PNG or JPEG Base64 with
/// or without a data-URL prefix) and writes it as a new history picture file, from the current history number on
/// and never over an existing file; the only writer of those files. Decode and write failures pass to the
/// caller, whose step ends there. A WebP result is decoded on a worker once its header has been read, then
/// encoded and written on a worker from its pixels, so that a large picture does not hold up a frame;
/// <see cref="Loaded"/> follows once it is written.
/// </summary>
public sealed class LoadImageBase64 : Component
{
    public const string GalleryAlbum = "GalleryTest";
    public const string GalleryFileName = "Image.png";

    /// <summary>The result panel; its first picture view (itself first, then below) is the main result view.</summary>
    public GameObject? rawImage_par { get; set; }

    public Event Loaded { get; } = new();

    public Event starLoading { get; } = new();

    public Event Saved { get; } = new();

    /// <summary>Takes the WebP results in place of the main result view when set.</summary>
    public RawImage? MainrawImage { get; set; }

    /// <summary>The post-processed picture's view; the preferred source of the gallery save.</summary>
    public RawImage? postRaw { get; set; }

    public const string ImageIdKey = "image_id";

    /// <summary>Where "image_id" is read; when not set, the engine's registered one, else its save store.</summary>
    public IHistoryNumber? HistoryNumber { get; set; }

    /// <summary>The gallery access; the engine's registered one when not set.</summary>
    public GalleryAccess? Gallery { get; set; }

    /// <summary>The main result view: the first picture view in the result panel, the panel itself first.</summary>
    public RawImage? MainView => rawImage_par?.GetComponentInChildren<RawImage>(includeInactive: true);

    /// <summary>
    /// Shows the picture once decoded and saves it. Bytes that are no still WebP throw here, before anything is
    /// shown; a bitstream damaged past its header fails the returned save with nothing shown or written.
    /// </summary>
    public HistorySave LoadImageWebp(byte[] bytes)
    {
        var view = BeginWebp();
        return ShowWebp(view, bytes);
    }

    /// <summary>WebP as plain Base64; no prefix is removed, so a data URL fails as invalid Base64.</summary>
    public HistorySave LoadImageWebp(string data)
    {
        var view = BeginWebp();
        return ShowWebp(view, Convert.FromBase64String(data ?? throw new ArgumentNullException(nameof(data))));
    }

    public void LoadImage(string data)
    {
        rawImage_par?.SetActive(true);
        ShowBase64(RequireView(MainView, "the main result view"), data);
    }

    public void LoadImage(string data, RawImage rawImage)
    {
        rawImage_par?.SetActive(true);
        ShowBase64(RequireView(rawImage, "the given view"), data);
    }

    /// <summary>Decodes PNG or JPEG Base64 text into a new readable picture and writes the bytes as they came as the history file.</summary>
    public Texture2D Base64StringToTexture(string base64Str)
    {
        var bytes = DataUrl.Decode(base64Str ?? throw new ArgumentNullException(nameof(base64Str)));
        var picture = new Texture2D(2, 2);
        picture.LoadImage(bytes, log: Debug);
        try
        {
            saveInPhone(bytes);
        }
        catch
        {
            picture.Destroy();
            throw;
        }

        return picture;
    }

    public void SaveImageToGallery() => StartCoroutine(TakeScreenshotAndSave());

    /// <summary>Reclaims pictures and assets that nothing references.</summary>
    public void Removed() => Engine.UnloadUnusedAssets();

    private RawImage BeginWebp()
    {
        starLoading.Invoke();
        rawImage_par?.SetActive(true);
        return RequireView(MainrawImage ?? MainView, "a WebP result view");
    }

    private HistorySave ShowWebp(RawImage view, byte[] bytes)
    {
        // The header is read here, so that a file that is no still WebP fails this call; the pixels, the bulk of
        // the work, are decoded on a worker and shown a frame or two later.
        WebPTexture.Check(bytes);
        var save = new HistorySave();
        StartCoroutine(ShowWhenDecoded(Engine.RunOnWorker(() => WebPTexture.DecodePixels(bytes)), view, save));
        return save;
    }

    private IEnumerator ShowWhenDecoded(Task<WebPImage> decode, RawImage view, HistorySave save)
    {
        yield return new WaitUntil(() => decode.IsCompleted);
        if (!decode.IsCompletedSuccessfully)
        {
            save.Fail("The picture could not be decoded: " + (decode.Exception?.InnerException?.Message ?? "the decode was cancelled"), shown: false);
            Debug.LogError(save.Failure!);
            yield break;
        }

        // The decoded pixels are the shown picture's, so the file is written from them without reading the GPU back.
        var image = decode.GetAwaiter().GetResult();
        Show(view, WebPTexture.ToPicture(image));
        var folder = Engine.PersistentDataPath;
        var from = CurrentImageId();
        var write = Engine.RunOnWorker(() => HistoryPicture.WriteNew(folder, from, QuickPng.Encode(image.Rgba, image.Width, image.Height)));
        yield return SettleWhenWritten(write, folder, save);
    }

    private IEnumerator SettleWhenWritten(Task<int> write, string folder, HistorySave save)
    {
        yield return new WaitUntil(() => write.IsCompleted);
        if (!write.IsCompletedSuccessfully)
        {
            var reason = write.Exception?.InnerException?.Message ?? "the write was cancelled";
            save.Fail($"The picture is shown but could not be saved as a history picture in {folder}: {reason}", shown: true);
            Debug.LogError(save.Failure!);
            yield break;
        }

        var number = write.GetAwaiter().GetResult();
        Debug.Log(HistoryPicture.PathFor(folder, number));
        save.Succeed(number);
        Loaded.Invoke();
    }

    private void ShowBase64(RawImage view, string data)
    {
        var picture = Base64StringToTexture(data);
        Show(view, picture);
        Loaded.Invoke();
    }

    private void Show(RawImage view, Texture2D picture)
    {
        if (view.GetComponent<DImageDisplayHandler>() is { } helper)
        {
            helper.SetRawImage(view, picture);
            return;
        }

        Debug.LogWarning($"{view.gameObject.Path} has no {nameof(DImageDisplayHandler)}; the picture is shown unfitted.");
        view.texture = picture;
    }

    private RawImage RequireView(RawImage? view, string what) =>
        view ?? throw new InvalidOperationException($"{gameObject.Path}: {what} is missing, so the result cannot be shown.");

    private void saveInPhone(byte[] bytes)
    {
        var folder = Engine.PersistentDataPath;
        int number;
        try
        {
            number = HistoryPicture.WriteNew(folder, CurrentImageId(), bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"The picture could not be saved as a history picture in {folder}: {e.Message}", e);
        }

        Debug.Log(HistoryPicture.PathFor(folder, number));
    }

    private int CurrentImageId()
    {
        if ((HistoryNumber ?? Engine.Services.TryGet<IHistoryNumber>()) is { } number)
        {
            return number.ImageId;
        }

        return Engine.Services.TryGet<SaveStore>()?.Load(ImageIdKey, 0) ?? 0;
    }

    private IEnumerator TakeScreenshotAndSave()
    {
        yield return new WaitForEndOfFrame();
        var source = postRaw is { texture: { IsDestroyed: false } } ? postRaw : MainView;
        if (source?.texture is not { IsDestroyed: false } picture)
        {
            Debug.LogWarning("There is no picture to save to the gallery.");
            Saved.Invoke();
            yield break;
        }

        var gallery = Gallery ?? Engine.Services.TryGet<GalleryAccess>();
        if (gallery == null)
        {
            Debug.LogWarning("This host has no gallery access; the picture was not saved.");
            Saved.Invoke();
            yield break;
        }

        var copy = ReadableCopy.Of(Engine.Graphics(), picture);
        GalleryPermission permission;
        try
        {
            permission = gallery.SaveImageToGallery(copy, GalleryAlbum, GalleryFileName, (success, path) => Debug.Log("Media save result: " + success + " " + path));
        }
        finally
        {
            // The gallery encodes the picture before it returns; only the file is written later.
            copy.Destroy();
        }

        Debug.Log("Permission result: " + permission);
        Saved.Invoke();
    }
}
