namespace Easel.Platform.Runtime;

/// <summary>
/// The engine's live components in the order they were added, walked every update phase without a copy: one
/// removed during a walk leaves a hole that is closed when the walk ends, and one added during a walk is not
/// reached by it (it has not started yet, so it would be passed over anyway).
/// </summary>
internal sealed class ComponentList
{
    private readonly List<Component?> _items = [];
    private int _walks;
    private int _holes;

    public int Count => _items.Count - _holes;

    public void Add(Component component) => _items.Add(component);

    public void Remove(Component component)
    {
        var index = _items.IndexOf(component);
        if (index < 0)
        {
            return;
        }

        if (_walks > 0)
        {
            _items[index] = null;
            _holes++;
        }
        else
        {
            _items.RemoveAt(index);
        }
    }

    /// <summary>Calls <paramref name="call"/> for each component that is enabled, started and not destroyed, reporting what it throws.</summary>
    public void ForEachRunning(Engine engine, Action<Component> call)
    {
        _walks++;
        try
        {
            var count = _items.Count;
            for (var i = 0; i < count; i++)
            {
                var c = _items[i];
                if (c is not { IsEnabledNow: true, IsStarted: true, IsDestroyed: false })
                {
                    continue;
                }

                try
                {
                    call(c);
                }
                catch (Exception e)
                {
                    engine.ReportFailure(c, e);
                }
            }
        }
        finally
        {
            if (--_walks == 0 && _holes > 0)
            {
                _items.RemoveAll(static c => c == null);
                _holes = 0;
            }
        }
    }

    public Component[] ToArray()
    {
        var copy = new Component[Count];
        var n = 0;
        foreach (var c in _items)
        {
            if (c != null)
            {
                copy[n++] = c;
            }
        }

        return copy;
    }
}
