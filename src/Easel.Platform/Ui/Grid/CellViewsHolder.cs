using Easel.Platform.Runtime;

namespace Easel.Platform.Ui.Grid;

/// <summary>
/// The views of one grid cell, collected once when the grid makes the cell. Subclasses run the grid's own
/// collection first (<c>base.CollectViews()</c>, which finds <see cref="views"/>) and then look their views up
/// by path under it.
/// </summary>
public class CellViewsHolder
{
    public RectTransform root { get; private set; } = null!;

    /// <summary>The cell's views root: its child "Views".</summary>
    public RectTransform? views { get; protected set; }

    /// <summary>The item the cell shows now.</summary>
    public int ItemIndex { get; internal set; } = -1;

    public virtual void CollectViews() => views = GetViews();

    /// <summary>The views root: the child "Views" of the cell's root, when it is a rectangle transform.</summary>
    protected virtual RectTransform? GetViews() => root.Find("Views") as RectTransform;

    /// <summary>The component of a kind on the object at a path under the views root.</summary>
    protected T? ViewAt<T>(string path)
        where T : class => views?.gameObject.FindChild(path)?.GetComponent<T>();

    internal void Init(GameObject cell)
    {
        root = UiObjects.EnsureRect(cell);
        CollectViews();
    }
}
