using Easel.Platform.Localization;
using Easel.Platform.Runtime;

namespace Easel.Platform.Ui;

/// <summary>
/// Shows a term's translation in the label on the same object and follows the language while enabled.
/// Without a registered localiser the label keeps its text.
/// </summary>
public sealed class Localize : Component
{
    private LocalizedText? _binding;

    public string Term { get; set; } = string.Empty;

    public Localizer? Localizer { get; set; }

    protected override void OnEnable()
    {
        var localizer = Localizer ?? Engine.Services.TryGet<Localizer>();
        var label = GetComponent<Text>();
        if (localizer == null || label == null || Term.Length == 0)
        {
            return;
        }

        _binding = new LocalizedText(localizer, Term, text => label.text = text);
    }

    protected override void OnDisable()
    {
        _binding?.Dispose();
        _binding = null;
    }

    /// <summary>Changes the term and shows its translation at once.</summary>
    public void SetTerm(string term)
    {
        Term = term;
        if (_binding != null)
        {
            _binding.Term = term;
        }
    }
}
