/*
 * Places the active RectTransform children of its object in a column by rewriting their anchors
 * and positions. Arrange does the placing and PreferredHeight only measures; both skip the same
 * children and use the same vertical padding and spacing, so a change to one needs its match in
 * the other. Setters go through TreeVersion.Set instead of assigning the field.
 */
using System.Numerics;
using Easel.Platform.Runtime;

namespace Easel.Platform.Ui;

/// <summary>Stacks the active children from the top, each at its own height, as wide as the group (less padding).</summary>
public sealed class VerticalLayoutGroup : Component
{
    private float _paddingLeft;
    private float _paddingRight;
    private float _paddingTop;
    private float _paddingBottom;
    private float _spacing;
    private bool _childControlWidth = true;

    public float paddingLeft
    {
        get => _paddingLeft;
        set => TreeVersion.Set(ref _paddingLeft, value);
    }

    public float paddingRight
    {
        get => _paddingRight;
        set => TreeVersion.Set(ref _paddingRight, value);
    }

    public float paddingTop
    {
        get => _paddingTop;
        set => TreeVersion.Set(ref _paddingTop, value);
    }

    public float paddingBottom
    {
        get => _paddingBottom;
        set => TreeVersion.Set(ref _paddingBottom, value);
    }

    public float spacing
    {
        get => _spacing;
        set => TreeVersion.Set(ref _spacing, value);
    }

    /// <summary>Whether children are stretched to the group's width.</summary>
    public bool childControlWidth
    {
        get => _childControlWidth;
        set => TreeVersion.Set(ref _childControlWidth, value);
    }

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

        // Gaps lie only between children, and Math.Max keeps an empty group from subtracting one:
        // heights 40 and 60, padding 5 + 5 and spacing 10 give 110 + 10 = 120.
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

            // Taken before the anchors are rewritten, since a stretched child's height depends on
            // them.
            var height = rt.rect.height;
            var p = rt.pivot;
            if (childControlWidth)
            {
                rt.anchorMin = new Vector2(0, 1);
                rt.anchorMax = new Vector2(1, 1);
                rt.sizeDelta = new Vector2(-(paddingLeft + paddingRight), height);
                // Offsets place the pivot, not the corner, and y runs negative downwards. With
                // padding 10 left and 30 right and pivot 0.5, x is 10 - 20 = -10; at y = 10 a
                // child 40 high gets -10 - 20 = -30.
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
