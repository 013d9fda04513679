namespace Easel.Platform.Localization;

/// <summary>
/// Keeps one text in step with its term: applied at once and again whenever the texts are localised, so a
/// label follows the language. The label component wraps one of these; dispose it with the label.
/// </summary>
public sealed class LocalizedText : IDisposable
{
    private readonly Localizer _localizer;
    private readonly Action<string> _apply;
    private string _term;
    private bool _disposed;

    public LocalizedText(Localizer localizer, string term, Action<string> apply)
    {
        ArgumentNullException.ThrowIfNull(localizer);
        ArgumentNullException.ThrowIfNull(term);
        ArgumentNullException.ThrowIfNull(apply);
        _localizer = localizer;
        _term = term;
        _apply = apply;
        _localizer.Localized += Refresh;
        Refresh(force: true);
    }

    public string Term
    {
        get => _term;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _term = value;
            Refresh(force: true);
        }
    }

    /// <summary>The text last applied.</summary>
    public string Text { get; private set; } = string.Empty;

    public void Refresh(bool force = false)
    {
        if (_disposed)
        {
            return;
        }

        var text = _localizer.GetTranslation(_term);
        if (force || text != Text)
        {
            Text = text;
            _apply(text);
        }
    }

    public void Dispose()
    {
        if (!_disposed)
        {
            _disposed = true;
            _localizer.Localized -= Refresh;
        }
    }
}
