using System.Collections;

namespace Easel.Platform.Ui.Grid;

/// <summary>
/// The item list of a grid. It is replaced wholesale: cleared, filled and then the grid is told, which binds
/// its visible cells again; the scroll speed survives a change of count when the holder was made so.
/// </summary>
public sealed class SimpleDataHelper<T>(IGridAdapter adapter, bool keepVelocityOnCountChange = true) : IEnumerable<T>
{
    private readonly List<T> _items = [];

    public IGridAdapter Adapter { get; } = adapter;

    public bool KeepVelocityOnCountChange { get; } = keepVelocityOnCountChange;

    public int Count => _items.Count;

    public IReadOnlyList<T> List => _items;

    public T this[int index] => _items[index];

    /// <summary>Replaces every item and tells the grid.</summary>
    public void ResetItems(IEnumerable<T> items)
    {
        _items.Clear();
        _items.AddRange(items);
        NotifyListChangedExternally();
    }

    /// <summary>Changes the list without telling the grid; call <see cref="NotifyListChangedExternally"/> after.</summary>
    public void Clear() => _items.Clear();

    public void Add(T item) => _items.Add(item);

    public void AddRange(IEnumerable<T> items) => _items.AddRange(items);

    public void NotifyListChangedExternally() => Adapter.ResetItems(_items.Count, KeepVelocityOnCountChange);

    public IEnumerator<T> GetEnumerator() => _items.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
