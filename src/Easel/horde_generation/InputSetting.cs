using System.Globalization;
using Easel.Platform.Runtime;
using Easel.Platform.Ui;

namespace Easel.HordeGeneration;

/// <summary>The value label of a slider: listeners of its value-changed event that write the value, scaled, into <see cref="S_text"/>.</summary>
public sealed class InputSetting : Component
{
    public Slider? slider { get; set; }

    public Text? S_text { get; set; }

    public void ChangeSlider_0_05(float v) => Show((v * 0.05).ToString("G15", CultureInfo.CurrentCulture));

    public void ChangeSlider_0_5(float v) => Show((v * 0.5).ToString("G15", CultureInfo.CurrentCulture));

    public void ChangeSlider(float v) => Show((v * 64f).ToString("G7", CultureInfo.CurrentCulture));

    public void ToText(float v) => Show(v.ToString("0", CultureInfo.CurrentCulture));

    public void SetText(string text) => Show(text);

    private void Show(string text)
    {
        if (S_text != null)
        {
            S_text.text = text;
        }
    }
}
