using Easel.Common;
using Easel.Galleries.AI;
using Easel.Platform.Graphics;
using Easel.Platform.Runtime;
using Easel.Platform.Storage;
using Easel.Platform.Ui;
using Easel.Screens;

namespace Easel.Tests.Galleries;

/// <summary>A picture grid over a history that the test writes into the save store and the data folder.</summary>
internal sealed class HistoryBed : IAsyncDisposable
{
    private HistoryBed(GalleryBed bed)
    {
        Bed = bed;
        Store = new SaveStore(bed.Host.DataPath, bed.Log);
    }

    public GalleryBed Bed { get; }

    public SaveStore Store { get; }

    public BasicGridAdapter Grid { get; private set; } = null!;

    public List<GameObject> Opened { get; } = [];

    public static HistoryBed Create() => new(GalleryBed.Create());

    public static async Task<HistoryBed> StartAsync() => new(await GalleryBed.StartAsync());

    public static OrderedDictionary<int, string> Dictionary(params (int Id, string Title)[] entries)
    {
        var d = new OrderedDictionary<int, string>();
        foreach (var (id, title) in entries)
        {
            d.Add(id, title);
        }

        return d;
    }

    public void WritePicture(int id, int width, int height)
    {
        var picture = GalleryBed.Picture(width, height, new Color32(20, 120, 200, 255));
        File.WriteAllBytes(HistoryPicture.PathFor(Bed.Host.DataPath, id), picture.EncodeToPNG());
        picture.Destroy();
    }

    /// <summary>Makes the grid (its start loads the source on the next frame) and lets the first build finish.</summary>
    public BasicGridAdapter Open(Action<BasicGridAdapter>? configure = null)
    {
        // As a store that recorded its entries would: every listed number is behind the current one.
        if (!Store.KeyExists(BasicGridAdapter.ImageIdKey))
        {
            var numbers = Saved(BasicGridAdapter.MainKey).Keys.Concat(Saved(BasicGridAdapter.HiddenKey).Keys).ToList();
            Store.Save(BasicGridAdapter.ImageIdKey, numbers.Count == 0 ? 0 : numbers.Max() + 1);
        }

        Grid = PictureCells.Grid(Bed.Canvas, 0, 1920, g =>
        {
            g.Store = Store;
            configure?.Invoke(g);
        }, _ => cell => Opened.Add(cell));
        Settle();
        return Grid;
    }

    /// <summary>Runs the 0.5 s build and then until every visible cell has reported its picture.</summary>
    public void Settle()
    {
        Bed.Advance(BasicGridAdapter.BuildDelay + 0.1);
        Bed.Until(() => Grid.VisibleCells.All(c => c.title?.text != BasicGridAdapter.LoadingText), "the cells' pictures");
        Bed.Frame();
    }

    public int[] Ids => Grid.Data.Select(i => i.id).ToArray();

    public MyGridItemViewsHolder Cell(int position) => Grid.GetCellViewsHolderIfVisible(position) ?? throw new InvalidOperationException("cell " + position + " is not visible");

    public OrderedDictionary<int, string> Saved(string key) => Store.Load(key, new OrderedDictionary<int, string>());

    public void Select(params int[] positions)
    {
        foreach (var p in positions)
        {
            Click(p);
        }
    }

    public void Click(int position) => Cell(position).root.gameObject.FindChild("Views/Button")!.GetComponent<Button>()!.onClick.Invoke();

    public ValueTask DisposeAsync() => Bed.DisposeAsync();
}
