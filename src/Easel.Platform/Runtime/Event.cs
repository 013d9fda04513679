namespace Easel.Platform.Runtime;

/// <summary>
/// An outcome with listeners: those the screen sets (persistent) and those code adds while running.
/// <see cref="RemoveAllListeners"/> removes only the latter, as screens rely on.
/// </summary>
public class Event
{
    private readonly List<Action> _persistent = [];
    private readonly List<Action> _runtime = [];

    public int PersistentCount => _persistent.Count;

    public int RuntimeCount => _runtime.Count;

    public void AddPersistentListener(Action listener) => _persistent.Add(listener);

    public void AddListener(Action listener) => _runtime.Add(listener);

    public void RemoveListener(Action listener) => _runtime.Remove(listener);

    public void RemoveAllListeners() => _runtime.Clear();

    public void Invoke()
    {
        foreach (var l in _persistent.ToArray())
        {
            l();
        }

        foreach (var l in _runtime.ToArray())
        {
            l();
        }
    }
}

/// <summary>An outcome with one argument (a number, a text, a picture).</summary>
public class Event<T>
{
    private readonly List<Action<T>> _persistent = [];
    private readonly List<Action<T>> _runtime = [];

    public int PersistentCount => _persistent.Count;

    public int RuntimeCount => _runtime.Count;

    public void AddPersistentListener(Action<T> listener) => _persistent.Add(listener);

    public void AddListener(Action<T> listener) => _runtime.Add(listener);

    public void RemoveListener(Action<T> listener) => _runtime.Remove(listener);

    public void RemoveAllListeners() => _runtime.Clear();

    public void Invoke(T value)
    {
        foreach (var l in _persistent.ToArray())
        {
            l(value);
        }

        foreach (var l in _runtime.ToArray())
        {
            l(value);
        }
    }
}
