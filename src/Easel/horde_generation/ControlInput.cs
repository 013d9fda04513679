/*
 * Looks the dropdown's chosen option up as a translation term and writes the result into the text;
 * Start puts the dropdown on its first option.
 */
using Easel.Platform.Localization;
using Easel.Platform.Runtime;
using Easel.Platform.Ui;

namespace Easel.HordeGeneration;

/// <summary>Shows the localised term named by the dropdown's chosen option.</summary>
public sealed class ControlInput : Component
{
    public Text? text { get; set; }

    public Dropdown? dropdown { get; set; }

    public Localizer? Terms { get; set; }

    public void SetControl()
    {
        if (text == null || dropdown == null || dropdown.value >= dropdown.options.Count)
        {
            return;
        }

        var term = dropdown.options[dropdown.value].text;
        // Without a localizer, or when it returns null, the term itself is shown.
        text.text = Terms?.GetTranslation(term) ?? term;
    }

    protected override void Start()
    {
        if (dropdown != null)
        {
            dropdown.value = 0;
        }
    }
}
