using System.Collections;
using System.Globalization;
using Easel.Platform.Graphics;
using Easel.Platform.Json;
using Easel.Platform.Net;
using Easel.Platform.Runtime;
using Easel.Platform.Storage;
using Easel.Platform.Ui;
using Easel.Platform.Ui.Grid;

namespace Easel.Galleries.AI_model;

/// <summary>
/// The model catalogue: the models the makers' server offers, with the chosen and the liked ones marked, a
/// liked-only switch and a name search. Writes the model-choice defaults once the list has arrived.
/// </summary>
public sealed partial class BasicGridAdapterModel : GridAdapter<GridParams, MyGridItemViewsHolder>
{
    public const string ModelNameKey = "model_name";
    public const string ModelLikeKey = "model_like";
    public const string DefaultModel = "Anything Diffusion";
    public const double BuildDelay = 0.5;

    private int _build;

    public Text? model_num { get; set; }

    public SimpleDataHelper<MyGridItemModel> Data { get; private set; } = null!;

    public JSONNode? jd_model { get; private set; }

    public JSONArray jd_model_like { get; private set; } = [];

    /// <summary>Address of the model list.</summary>
    public string Host { get; set; } = string.Empty;

    public bool Show_LikeModels { get; private set; }

    public SaveStore Store { get; set; } = null!;

    /// <summary>The built-in picture "404": shown for a model without a preview; shared by the cells, never destroyed by them.</summary>
    public Texture2D? Picture404 { get; set; }

    /// <summary>Writes the missing defaults, then builds the items from the list loaded at start.</summary>
    public void initDic()
    {
        if (jd_model?["models"] is not JSONArray models)
        {
            Debug.LogWarning("Model list: the reply holds no \"models\" list; the catalogue stays as it is.");
            return;
        }

        if (!Store.KeyExists(ModelNameKey))
        {
            Store.Save(ModelNameKey, DefaultModel);
        }

        if (!Store.KeyExists(ModelLikeKey))
        {
            Store.Save(ModelLikeKey, new List<string> { string.Empty });
        }

        if (model_num != null)
        {
            model_num.text = models.Count.ToString(CultureInfo.CurrentCulture);
        }

        JSONNode shown = models;
        if (Show_LikeModels)
        {
            var liked = Store.Load(ModelLikeKey, new List<string>());
            jd_model_like = [];
            foreach (var model in models)
            {
                if (model["name"]?.Value is { } name && liked.Contains(name, StringComparer.Ordinal))
                {
                    jd_model_like.Add(model);
                }
            }

            shown = jd_model_like;
        }

        StartCoroutine(FetchMoreItemsFromDataSourceAndUpdate_model(shown));
    }

    /// <summary>The liked-only switch: flips the flag and, once the list is there, builds again.</summary>
    public void Show_like_models()
    {
        Show_LikeModels = !Show_LikeModels;
        if (jd_model != null)
        {
            initDic();
        }
    }

    /// <summary>Scrolls to the first model whose name holds the text, whatever the letter case; empty finds the first.</summary>
    public void search(string text)
    {
        var culture = CultureInfo.CurrentCulture;
        var wanted = (text ?? string.Empty).ToLower(culture);
        foreach (var item in Data)
        {
            if (item.name.ToLower(culture).Contains(wanted, StringComparison.Ordinal))
            {
                ScrollTo(item.id, 0f, 0f);
                return;
            }
        }
    }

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
        StartCoroutine(LoadModels());
        jd_model_like = [];
    }

    private IEnumerator LoadModels()
    {
        Debug.Log(Host);
        using var request = WebRequest.Get(Host);
        yield return request.SendWebRequest();
        if (request.Result != WebRequestResult.Success)
        {
            Debug.Log(request.Error);
            yield break;
        }

        jd_model = JSON.Parse(request.DownloadHandler.Text);
        initDic();
    }

    /// <summary>Builds one item per model 0.5 s later; the build asked for last decides the items.</summary>
    private IEnumerator FetchMoreItemsFromDataSourceAndUpdate_model(JSONNode models)
    {
        var build = ++_build;
        yield return new WaitForSeconds(BuildDelay);
        if (build != _build)
        {
            yield break;
        }

        var items = new MyGridItemModel[models.Count];
        for (var i = 0; i < items.Length; i++)
        {
            if (ModelItem(models[i], i) is not { } item)
            {
                Debug.LogWarning("Model list: model " + i.ToString(CultureInfo.InvariantCulture) + " lacks \"name\", \"performance\", \"queued\", \"eta\" or \"count\"; the catalogue stays as it is.");
                yield break;
            }

            Debug.Log(item.trigger);
            items[i] = item;
        }

        OnDataRetrieved(items);
    }

    private static MyGridItemModel? ModelItem(JSONNode? model, int position)
    {
        if (model?["name"] is not JSONString name || !Number(model, "performance", out var performance) || !Number(model, "queued", out var queued)
            || !Number(model, "eta", out var eta) || !Number(model, "count", out var count))
        {
            return null;
        }

        return new MyGridItemModel
        {
            performance = performance,
            queued = queued,
            eta = eta,
            count = count,
            name = name.Text,
            showcases = model["showcases"]?.Value ?? string.Empty,
            trigger = model["trigger"]?[0]?.Value ?? string.Empty,
            id = position,
        };
    }

    private static bool Number(JSONNode model, string member, out float value)
    {
        value = 0;
        return model[member] is { IsNumber: true } n && n.TryGetFloat(out value);
    }
}
