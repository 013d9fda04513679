/*
 * Resizes a widget's rect to its content, each direction under its own mode. By default the height
 * follows the content and the width is left alone.
 */
using Easel.Platform.Runtime;

namespace Easel.Platform.Ui;

/// <summary>Sizes a widget to what it holds: the height of its stacked children or grid rows, or of its label's text.</summary>
public sealed class ContentSizeFitter : Component
{
    private FitMode _verticalFit = FitMode.PreferredSize;
    private FitMode _horizontalFit = FitMode.Unconstrained;

    public enum FitMode
    {
        Unconstrained,
        PreferredSize,
    }

    public FitMode verticalFit
    {
        get => _verticalFit;
        set => TreeVersion.Set(ref _verticalFit, value);
    }

    public FitMode horizontalFit
    {
        get => _horizontalFit;
        set => TreeVersion.Set(ref _horizontalFit, value);
    }

    internal void Fit(RectTransform rt)
    {
        var group = gameObject.GetComponent<VerticalLayoutGroup>();
        var grid = gameObject.GetComponent<GridLayoutGroup>();
        var label = gameObject.GetComponent<Text>();
        if (verticalFit == FitMode.PreferredSize)
        {
            // The first component present decides: a vertical group before a grid, a grid before a
            // label. With none of them the height stays as it is.
            var h = group?.PreferredHeight() ?? grid?.PreferredHeight() ?? label?.preferredHeight;
            if (h is { } height)
            {
                rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, height);
            }
        }

        // Only a label gives a width; on a widget with just a group or grid, PreferredSize changes
        // nothing here.
        if (horizontalFit == FitMode.PreferredSize && label != null)
        {
            rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, label.preferredWidth);
        }
    }
}
