using System.Globalization;
using Easel.PictureServices;
using Easel.Platform.Runtime;

namespace Easel.Galleries.AI;

public sealed partial class BasicGridAdapter
{
    public void SetEdit(bool on) => isEditting = on;

    /// <summary>In edit mode: flips the cell's marker and the selection of the position its name carries.</summary>
    public void onCellClick(GameObject marker)
    {
        if (!isEditting)
        {
            return;
        }

        marker.SetActive(!marker.activeSelf);
        if (int.TryParse(marker.name, NumberStyles.Integer, CultureInfo.InvariantCulture, out var position) && position >= 0 && position < Edit_bools.Length)
        {
            Edit_bools[position] = marker.activeSelf;
        }
    }

    /// <summary>Selects every entry, or clears every selection, in turn; the turn survives reloads.</summary>
    public void All_Choices()
    {
        var select = !is_all;
        Array.Fill(Edit_bools, select);
        foreach (var panel in LivePanels())
        {
            panel.All_Choices(select);
        }

        is_all = !is_all;
    }

    public void ResEdit()
    {
        Edit_bools = new bool[Dic.Count];
        foreach (var panel in LivePanels())
        {
            panel.ResrEdit();
        }
    }

    /// <summary>Chooses the hidden view (set) or the main view (clear) and loads it.</summary>
    public void ShowHide(bool hide)
    {
        if (!ShowsHistory)
        {
            return;
        }

        if (hide)
        {
            initDicHide();
        }
        else
        {
            initDic();
        }
    }

    /// <summary>Moves the selected entries to the other dictionary, appended in the order of their positions.</summary>
    public void Hide()
    {
        if (!ShowsHistory)
        {
            return;
        }

        var selected = Selected();
        DicHide = Store.Load(HiddenKey, new OrderedDictionary<int, string>());
        var main = isHide ? Store.Load(MainKey, new OrderedDictionary<int, string>()) : Dic;
        var (from, to) = isHide ? (DicHide, main) : (main, DicHide);
        foreach (var item in selected)
        {
            MoveToEnd(to, item.id, item.title ?? string.Empty);
            from.Remove(item.id);
        }

        Store.Save(HiddenKey, DicHide);
        Store.Save(MainKey, main);
        Reload();
    }

    /// <summary>Drops the selected entries from the dictionary shown.</summary>
    public void Remove()
    {
        if (!ShowsHistory)
        {
            return;
        }

        foreach (var item in Selected())
        {
            Dic.Remove(item.id);
        }

        SaveShownAndReload();
    }

    /// <summary>Empties the dictionary shown.</summary>
    public void RemoveAll()
    {
        if (!ShowsHistory)
        {
            return;
        }

        Dic.Clear();
        SaveShownAndReload();
    }

    /// <summary>
    /// A number the target already holds keeps one entry, the moved title, at the end: a number stands in a
    /// dictionary once, and no other entry of either dictionary is touched.
    /// </summary>
    private static void MoveToEnd(OrderedDictionary<int, string> target, int id, string title)
    {
        target.Remove(id);
        target.Add(id, title);
    }

    /// <summary>
    /// The selected items that are entries of the dictionary shown; items still listed from the view loaded before
    /// (the list follows 0.5 s after a load) are left alone.
    /// </summary>
    private List<MyGridItemModel> Selected()
    {
        var selected = new List<MyGridItemModel>();
        var count = Math.Min(Edit_bools.Length, Data.Count);
        for (var p = 0; p < count; p++)
        {
            if (Edit_bools[p] && Dic.TryGetValue(Data[p].id, out var shown) && shown == Data[p].title)
            {
                selected.Add(Data[p]);
            }
        }

        return selected;
    }

    private void SaveShownAndReload()
    {
        Store.Save(isHide ? HiddenKey : MainKey, Dic);
        Reload();
    }

    private void Reload()
    {
        if (isHide)
        {
            initDicHide();
        }
        else
        {
            initDic();
        }
    }

    /// <summary>The info panels of the live cells: the active panels below the grid.</summary>
    private ImageInfo[] LivePanels() => [.. gameObject.GetComponentsInChildren<ImageInfo>()];
}
