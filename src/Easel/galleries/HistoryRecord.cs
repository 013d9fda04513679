using System.Collections;
using Easel.Platform.Runtime;
using Easel.Platform.Storage;
using Easel.Platform.Ui;

namespace Easel.Galleries;

/// <summary>
/// The history prompt list: one row per title of the main history, oldest first, one row every 0.2 s, built
/// once when the screen opens.
/// </summary>
public sealed class HistoryRecord : Component
{
    public const double RowPause = 0.2;

    /// <summary>The row template's child that carries the title label.</summary>
    public const int LabelChild = 6;

    public GameObject? father { get; set; }

    public GameObject? Block { get; set; }

    public OrderedDictionary<int, string> Dic { get; private set; } = [];

    public SaveStore Store { get; set; } = null!;

    protected override void Awake() => StartCoroutine(Load());

    private IEnumerator Load()
    {
        if (!Store.KeyExists(Galleries.AI.BasicGridAdapter.MainKey) || father == null || Block == null)
        {
            yield break;
        }

        Dic = Store.Load(Galleries.AI.BasicGridAdapter.MainKey, new OrderedDictionary<int, string>());
        foreach (var title in Dic.Values.ToArray())
        {
            var row = Engine.Instantiate(Block, father);
            if (row.Children.Count > LabelChild && row.Children[LabelChild].GetComponentInChildren<Text>(includeInactive: true) is { } label)
            {
                label.text = title;
            }

            yield return new WaitForSeconds(RowPause);
        }
    }
}
