using System.Globalization;
using BenchmarkDotNet.Attributes;
using Easel.Bench.Ui;
using Easel.Common;
using Easel.Galleries.AI;
using Easel.Platform.Backends.Headless;
using Easel.Platform.Graphics;
using Easel.Platform.Runtime;
using Easel.Platform.Storage;
using Easel.Platform.Ui;
using Easel.Screens;

namespace Easel.Bench.Galleries;

/// <summary>
/// The history grid over 10000 entries, each with its picture file: the time from <c>initDic</c> to the first
/// frame with bound cells (0.5 s of engine time included, as the grid waits that long), and one frame while
/// scrolling, whose median should stay at or below the 16.7 ms of a 60 Hz frame. While scrolling, the pictures
/// alive never exceed the cells alive; the check runs after the scrolling runs and fails the run when broken.
/// </summary>
[MemoryDiagnoser]
public class HistoryGridBench
{
    public const int Entries = 10000;

    private string _folder = string.Empty;
    private HeadlessHost _host = null!;
    private BasicGridAdapter _grid = null!;
    private long _baseline;
    private long _mostPictures;
    private int _mostCells;
    private double _direction = 1;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "easel-bench-history-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        WriteHistory(_folder);
        _host = new HeadlessHost(new HeadlessHostOptions { PersistentDataPath = _folder, ThrowOnFailure = true });
        _host.Engine.Services.Set<IUiRenderer>(new NullRenderer());
        var store = new SaveStore(_folder, _host.Log);
        _host.Engine.RegisterScreen("Bench", scene =>
        {
            var canvas = scene.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            _grid = PictureCells.Grid(canvas, 150, 1770, g => g.Store = store, _ => null);
        });
        _baseline = Texture.LiveCount;
        _host.Load("Bench");
        Settle();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        Directory.Delete(_folder, recursive: true);
        if (_mostCells > 0)
        {
            Console.WriteLine($"History grid: at most {_mostPictures} pictures alive while scrolling, with {_mostCells} cells alive.");
            if (_mostPictures > _mostCells)
            {
                throw new InvalidOperationException($"{_mostPictures} pictures alive for {_mostCells} cells: pictures leak while scrolling.");
            }
        }
    }

    /// <summary>From <c>initDic</c> to the first frame whose visible cells are bound to the 10000 items.</summary>
    [Benchmark]
    public void InitDicToFirstBoundFrame()
    {
        var binds = _grid.BindCount;
        _grid.initDic();
        while (_grid.BindCount == binds)
        {
            _host.Frame();
        }
    }

    /// <summary>One frame while the grid scrolls by a row's height a frame, binding the cells that come in.</summary>
    [Benchmark]
    public void ScrollFrame()
    {
        if (_grid.ScrollOffset >= _grid.ContentHeight - 2500 || (_direction < 0 && _grid.ScrollOffset <= 100))
        {
            _direction = -_direction;
        }

        _grid.Velocity = (float)(_direction * PictureCells.Size.Y * 60);
        _host.Frame();
    }

    /// <summary>Counts the pictures alive besides the labels' own text pictures, outside the measured frame.</summary>
    [IterationCleanup(Target = nameof(ScrollFrame))]
    public void CountPictures()
    {
        var labels = _host.Engine.ActiveScene.AllObjects()
            .SelectMany(o => o.GetComponents<Platform.Ui.Text>())
            .Count(t => t.RenderedTexture is { IsDestroyed: false });
        _mostPictures = Math.Max(_mostPictures, Texture.LiveCount - _baseline - labels);
        _mostCells = Math.Max(_mostCells, _grid.CreatedCellCount);
    }

    private void Settle()
    {
        for (var i = 0; i < 120 || _grid.Data.Count < Entries; i++)
        {
            _host.Frame();
        }
    }

    internal static void WriteHistory(string folder)
    {
        var picture = new Texture2D(96, 96, TextureFormat.RGBA32, mipChain: false);
        picture.Fill(new Color32(30, 90, 160, 255));
        picture.Apply();
        var png = picture.EncodeToPNG();
        picture.Destroy();
        var titles = new OrderedDictionary<int, string>();
        var seeds = new OrderedDictionary<int, string>();
        for (var i = 0; i < Entries; i++)
        {
            var n = i.ToString(CultureInfo.InvariantCulture);
            titles.Add(i, "entry " + n + ", a lighthouse at dusk ### blurry?models?Anything Diffusion");
            seeds.Add(i, (1000 + i).ToString(CultureInfo.InvariantCulture));
            File.WriteAllBytes(HistoryPicture.PathFor(folder, i), png);
        }

        var store = new SaveStore(folder, DebugLog.Memory());
        store.Save(BasicGridAdapter.MainKey, titles);
        store.Save(BasicGridAdapter.SeedKey, seeds);
    }
}
