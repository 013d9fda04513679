/*
 * Builds a result panel on a picture bed and records the loader's events in order, so tests can
 * drive the loader and then check events, views and data files. Two test doubles go with it: a
 * settable history number and a gallery that leaves its requests open. Disposing the panel bed
 * also disposes the picture bed it owns.
 */
using Easel.Pictures;
using Easel.Platform.Graphics;
using Easel.Platform.Runtime;
using Easel.Platform.Ui;

namespace Easel.Tests.Pictures;

/// <summary>A result panel (hidden at first) with its main view, a WebP view and a post-processing view, each with a fit helper.</summary>
internal sealed class ResultPanelBed : IDisposable
{
    public ResultPanelBed()
    {
        var panelObject = UiObjects.Create("Result", Bed.Canvas);
        Main = Bed.View("Main", panelObject).View;
        // Only Main is given the panel as its parent, so hiding the panel does not hide it through
        // these two.
        Webp = Bed.View("WebpView").View;
        Post = Bed.View("Post").View;
        Loader = Bed.Canvas.AddComponent<LoadImageBase64>(l => l.rawImage_par = panelObject);
        Panel = panelObject;
        Panel.SetActive(false);
        Loader.starLoading.AddListener(() => Events.Add("starLoading"));
        Loader.Loaded.AddListener(() => Events.Add("Loaded"));
        Loader.Saved.AddListener(() => Events.Add("Saved"));
    }

    /// <summary>
    /// Initialisers run before the constructor body, which therefore can use Bed and Events.
    /// </summary>
    public PictureBed Bed { get; } = new();

    public GameObject Panel { get; }

    public RawImage Main { get; }

    public RawImage Webp { get; }

    public RawImage Post { get; }

    public LoadImageBase64 Loader { get; }

    public List<string> Events { get; } = [];

    /// <summary>
    /// Number 3 gives 3.png in the bed's data folder.
    /// </summary>
    public string HistoryFile(int n) => Path.Combine(Bed.DataPath, n + ".png");

    public IEnumerable<string> DataFiles => Directory.EnumerateFiles(Bed.DataPath).Select(Path.GetFileName)!;

    public Texture2D ReadBack(Texture t) => Bed.Engine.Graphics().ReadableCopy(t);

    public void Dispose() => Bed.Dispose();
}

internal sealed class FixedHistoryNumber(int id) : IHistoryNumber
{
    public int ImageId { get; set; } = id;
}

/// <summary>A gallery that records what it was asked and reports when told to.</summary>
internal sealed class RecordingGallery(string permission) : IGallerySaver
{
    public List<(Texture2D Picture, string Album, string FileName, Action<bool, string> Done)> Requests { get; } = [];

    /// <summary>
    /// Answers with the permission at once but does not call onSaved; the test calls it through
    /// Done, with the result it chooses.
    /// </summary>
    public string SaveImageToGallery(Texture2D picture, string album, string fileName, Action<bool, string> onSaved)
    {
        Requests.Add((picture, album, fileName, onSaved));
        return permission;
    }
}
