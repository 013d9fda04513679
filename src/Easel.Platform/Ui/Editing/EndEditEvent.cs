namespace Easel.Platform.Ui.Editing;

/// <summary>The end-edit outcome of the advanced text field: the text and why editing ended.</summary>
public sealed class EndEditEvent
{
    private readonly List<Action<string, EndEditReason>> _persistent = [];
    private readonly List<Action<string, EndEditReason>> _runtime = [];

    public void AddPersistentListener(Action<string, EndEditReason> listener) => _persistent.Add(listener);

    public void AddListener(Action<string, EndEditReason> listener) => _runtime.Add(listener);

    public void RemoveListener(Action<string, EndEditReason> listener) => _runtime.Remove(listener);

    /// <summary>Removes the listeners added while running; those the screen set stay.</summary>
    public void RemoveAllListeners() => _runtime.Clear();

    public void Invoke(string text, EndEditReason reason)
    {
        foreach (var l in _persistent.ToArray())
        {
            l(text, reason);
        }

        foreach (var l in _runtime.ToArray())
        {
            l(text, reason);
        }
    }
}
