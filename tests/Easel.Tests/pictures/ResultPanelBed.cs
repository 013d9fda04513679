using Easel.Pictures;
using Easel.Platform.Gallery;
using Easel.Platform.Runtime;
using Easel.Platform.Storage;
using Easel.Platform.Ui;

namespace Easel.Tests.Pictures;

/// <summary>A result panel (hidden at first) with its main view, a WebP view and a post-processing view, each with a fit helper.</summary>
internal sealed class ResultPanelBed : IDisposable
{
    public ResultPanelBed()
    {
        var panelObject = UiObjects.Create("Result", Bed.Canvas);
        Main = Bed.View("Main", panelObject).View;
        Webp = Bed.View("WebpView").View;
        Post = Bed.View("Post").View;
        Loader = Bed.Canvas.AddComponent<LoadImageBase64>(l => l.rawImage_par = panelObject);
        Panel = panelObject;
        Panel.SetActive(false);
        Loader.starLoading.AddListener(() => Events.Add("starLoading"));
        Loader.Loaded.AddListener(() => Events.Add("Loaded"));
        Loader.Saved.AddListener(() => Events.Add("Saved"));
    }

    public PictureBed Bed { get; } = new();

    public GameObject Panel { get; }

    public RawImage Main { get; }

    public RawImage Webp { get; }

    public RawImage Post { get; }

    public LoadImageBase64 Loader { get; }

    public List<string> Events { get; } = [];

    /// <summary>The engine's save store, in the data folder, holding "image_id" = <paramref name="id"/>.</summary>
    public void UseImageId(int id)
    {
        var store = new SaveStore(Bed.DataPath, Bed.Log, "store.json");
        store.Save("image_id", id);
        Bed.Engine.Services.Set(store);
    }

    /// <summary>A gallery in a folder of its own under the data folder.</summary>
    public GalleryAccess UseGallery(string folder = "gallery")
    {
        var gallery = new GalleryAccess(Bed.Engine, Path.Combine(Bed.DataPath, folder));
        Loader.Gallery = gallery;
        return gallery;
    }

    public string HistoryFile(int n) => Path.Combine(Bed.DataPath, n + ".png");

    /// <summary>The data folder's files other than the save store's.</summary>
    public IEnumerable<string> DataFiles => Directory.EnumerateFiles(Bed.DataPath).Select(Path.GetFileName).Where(n => n != "store.json")!;

    public void Dispose() => Bed.Dispose();
}
