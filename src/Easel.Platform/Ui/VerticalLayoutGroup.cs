using System.Numerics;
using Easel.Platform.Runtime;

namespace Easel.Platform.Ui;

/// <summary>Stacks the active children from the top, each at its own height, as wide as the group (less padding).</summary>
public sealed class VerticalLayoutGroup : Component
{
    public float paddingLeft { get; set; }

    public float paddingRight { get; set; }

    public float paddingTop { get; set; }

    public float paddingBottom { get; set; }

    public float spacing { get; set; }

    /// <summary>Whether children are stretched to the group's width.</summary>
    public bool childControlWidth { get; set; } = true;

    /// <summary>The height the stacked children need, padding included.</summary>
    public float PreferredHeight()
    {
        var h = paddingTop + paddingBottom;
        var n = 0;
        foreach (var child in gameObject.Children)
        {
            if (child.ActiveSelf && child.Transform is RectTransform rt)
            {
                h += rt.rect.height;
                n++;
            }
        }

        return h + (Math.Max(0, n - 1) * spacing);
    }

    internal void Arrange()
    {
        var y = paddingTop;
        foreach (var child in gameObject.Children)
        {
            if (!child.ActiveSelf || child.Transform is not RectTransform rt)
            {
                continue;
            }

            var height = rt.rect.height;
            var p = rt.pivot;
            if (childControlWidth)
            {
                rt.anchorMin = new Vector2(0, 1);
                rt.anchorMax = new Vector2(1, 1);
                rt.sizeDelta = new Vector2(-(paddingLeft + paddingRight), height);
                rt.anchoredPosition = new Vector2(paddingLeft - (p.X * (paddingLeft + paddingRight)), -y - ((1 - p.Y) * height));
            }
            else
            {
                rt.anchorMin = rt.anchorMax = new Vector2(0, 1);
                rt.anchoredPosition = new Vector2(paddingLeft + (p.X * rt.rect.width), -y - ((1 - p.Y) * height));
            }

            y += height + spacing;
        }
    }
}
