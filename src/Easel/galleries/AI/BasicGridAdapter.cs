using System.Collections;
using System.Globalization;
using Easel.Common;
using Easel.Platform.Json;
using Easel.Platform.Runtime;
using Easel.Platform.Storage;
using Easel.Platform.Ui.Grid;

namespace Easel.Galleries.AI;

/// <summary>
/// The picture grid: the local history, newest first, from the main or the hidden dictionary, with its edit
/// mode; or, when <see cref="Host"/> is set, the show room of the makers' AI server with its tag search.
/// The dictionary shown and <see cref="isHide"/> always agree, so an edit never writes one view's entries under
/// the other view's key. An entry still waiting for its picture has no card; one whose picture file is gone
/// shows the picture "404".
/// </summary>
public sealed partial class BasicGridAdapter : GridAdapter<GridParams, MyGridItemViewsHolder>
{
    public const string MainKey = "image_Dic";
    public const string HiddenKey = "image_DicHide";
    public const string SeedKey = "image_seed";
    public const string ImageIdKey = "image_id";

    /// <summary>Seconds between the data arriving and the items replacing the grid's list.</summary>
    public const double BuildDelay = 0.5;

    /// <summary>Base address of the makers' AI server for the show room; empty selects the local history.</summary>
    public string Host { get; set; } = string.Empty;

    /// <summary>When set, nothing loads and the grid stays empty.</summary>
    public bool GetModels { get; set; }

    /// <summary>The save store holding the history; set by the screen.</summary>
    public SaveStore Store { get; set; } = null!;

    public SimpleDataHelper<MyGridItemModel> Data { get; private set; } = null!;

    public bool isEditting { get; private set; }

    public OrderedDictionary<int, string> Dic { get; private set; } = [];

    public OrderedDictionary<int, string> DicSeed { get; private set; } = [];

    public OrderedDictionary<int, string> DicHide { get; private set; } = [];

    public bool[] Edit_bools { get; private set; } = [];

    public JSONNode? jd { get; private set; }

    public bool is_all { get; private set; }

    public bool isHide { get; private set; }

    /// <summary>Whether the grid lists the history (not the show room, not nothing).</summary>
    private bool ShowsHistory => !GetModels && string.IsNullOrEmpty(Host);

    /// <summary>Loads the main history, or the show room when <see cref="Host"/> is set.</summary>
    public void initDic()
    {
        if (GetModels)
        {
            return;
        }

        if (!string.IsNullOrEmpty(Host))
        {
            StartCoroutine(GetShowRoom());
            return;
        }

        LoadHistoryView(hidden: false);
    }

    /// <summary>Loads the hidden history; an empty hidden view while the store has none.</summary>
    public void initDicHide()
    {
        if (ShowsHistory)
        {
            LoadHistoryView(hidden: true);
        }
    }

    /// <summary>Replaces every item and has the grid bind its visible cells again.</summary>
    public void OnDataRetrieved(MyGridItemModel[] newItems)
    {
        Data.Clear();
        Data.AddRange(newItems);
        Data.NotifyListChangedExternally();
    }

    protected override void Start()
    {
        Data = new SimpleDataHelper<MyGridItemModel>(this, keepVelocityOnCountChange: true);
        base.Start();
        initDic();
    }

    /// <summary>
    /// Shows one view of the history; a dictionary the store does not hold yet shows as an empty view, so that the
    /// flag and the dictionary shown never disagree.
    /// </summary>
    private void LoadHistoryView(bool hidden)
    {
        isHide = hidden;
        Dic = Store.Load(hidden ? HiddenKey : MainKey, new OrderedDictionary<int, string>());
        DicSeed = Store.Load(SeedKey, new OrderedDictionary<int, string>());
        Edit_bools = new bool[Dic.Count];
        StartCoroutine(FetchMoreItemsFromDataSourceAndUpdate(Dic.Count));
    }

    /// <summary>Items built in one frame; a longer history is built over several, so that no frame stalls.</summary>
    public const int ItemsPerFrame = 4000;

    private int _builds;

    /// <summary>Builds the history items 0.5 s later from the dictionary shown now, the last entry first.</summary>
    private IEnumerator FetchMoreItemsFromDataSourceAndUpdate(int count)
    {
        var build = ++_builds;
        var source = Dic;
        var seeds = DicSeed;
        yield return new WaitForSeconds(BuildDelay);
        var waitingFrom = Store.Load(ImageIdKey, 0);
        var keys = source.Keys.Where(k => !WaitsForItsPicture(k, waitingFrom)).ToArray();
        count = Math.Min(count, keys.Length);
        var items = new MyGridItemModel[count];
        var folder = FolderAddress(Engine.PersistentDataPath);
        for (var i = 0; i < count; i++)
        {
            if (i > 0 && i % ItemsPerFrame == 0)
            {
                yield return null;
            }

            var k = keys[keys.Length - 1 - i];
            items[i] = new MyGridItemModel
            {
                title = source[k],
                seed = seeds.TryGetValue(k, out var s) ? s : string.Empty,
                imageURL = folder + Decimal(k) + HistoryPicture.Extension,
                flexibleHeight = true,
                id = k,
            };
        }

        // A view loaded while this one was still being built has the last word.
        if (build == _builds)
        {
            OnDataRetrieved(items);
        }
    }

    /// <summary>
    /// A title written at submission under a number from the current one on, whose picture has not arrived (or
    /// never will), has no card; the record stays for the job to fill.
    /// </summary>
    private bool WaitsForItsPicture(int number, int waitingFrom) =>
        number >= waitingFrom && !File.Exists(HistoryPicture.PathFor(Engine.PersistentDataPath, number));

    /// <summary>
    /// "file:///" and the path: built as a URI, since "file:///" glued to an absolute path ("file:////tmp/...")
    /// reads as a network share.
    /// </summary>
    public static string FileAddress(string path) => new Uri(Path.GetFullPath(path)).AbsoluteUri;

    /// <summary>
    /// The folder's address with a closing "/", to which a history picture's file name (digits and ".png", which
    /// need no escaping) is added: the same address as <see cref="FileAddress"/>, without a URI per picture.
    /// </summary>
    public static string FolderAddress(string folder) => new Uri(Path.GetFullPath(folder).TrimEnd('/') + "/").AbsoluteUri;

    private static string Decimal(int n) => n.ToString(CultureInfo.InvariantCulture);
}
