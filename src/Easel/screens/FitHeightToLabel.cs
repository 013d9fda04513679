using Easel.Platform.Runtime;
using Easel.Platform.Ui;

namespace Easel.Screens;

/// <summary>Grows a row to the height its label's text needs, so that a long text is read whole; never below its built height.</summary>
internal sealed class FitHeightToLabel : Component
{
    public Text? Label { get; set; }

    public float MinHeight { get; set; }

    /// <summary>The row's height beyond its label's.</summary>
    public float Margin { get; set; }

    protected override void LateUpdate()
    {
        if (Label == null || gameObject.Transform is not RectTransform row)
        {
            return;
        }

        var needed = MathF.Ceiling(Label.preferredHeight);
        Label.rectTransform.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, Math.Max(needed, MinHeight - Margin));
        row.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, Math.Max(MinHeight, needed + Margin));
    }
}
