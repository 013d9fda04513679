using System.Numerics;
using Easel.Platform.Runtime;

namespace Easel.Platform.Ui;

/// <summary>
/// Lays the active children out in rows of cells of one fixed size, as many to a row as the width takes
/// (at least one), from the top left; the rows wrap again whenever the width changes.
/// </summary>
public sealed class GridLayoutGroup : Component
{
    private Vector2 _cellSize = new(100, 100);
    private Vector2 _spacing;
    private bool _centre;

    public Vector2 cellSize
    {
        get => _cellSize;
        set => TreeVersion.Set(ref _cellSize, value);
    }

    public Vector2 spacing
    {
        get => _spacing;
        set => TreeVersion.Set(ref _spacing, value);
    }

    /// <summary>Centres each row's cells in the width left over instead of leaving it all on the right.</summary>
    public bool centre
    {
        get => _centre;
        set => TreeVersion.Set(ref _centre, value);
    }

    /// <summary>Cells to a row for the group's width now.</summary>
    public int Columns()
    {
        var width = ((RectTransform)transform).rect.width;
        return Math.Max(1, (int)MathF.Floor((width + spacing.X) / MathF.Max(1, cellSize.X + spacing.X)));
    }

    /// <summary>The height the rows need.</summary>
    public float PreferredHeight()
    {
        var n = gameObject.Children.Count(c => c.ActiveSelf);
        var rows = (n + Columns() - 1) / Columns();
        return rows == 0 ? 0 : (rows * (cellSize.Y + spacing.Y)) - spacing.Y;
    }

    internal void Arrange()
    {
        var cols = Columns();
        var used = (cols * (cellSize.X + spacing.X)) - spacing.X;
        var left = centre ? MathF.Max(0, (((RectTransform)transform).rect.width - used) / 2) : 0;
        var i = 0;
        foreach (var child in gameObject.Children)
        {
            if (!child.ActiveSelf || child.Transform is not RectTransform rt)
            {
                continue;
            }

            var x = left + ((i % cols) * (cellSize.X + spacing.X));
            var y = (i / cols) * (cellSize.Y + spacing.Y);
            rt.anchorMin = rt.anchorMax = new Vector2(0, 1);
            rt.sizeDelta = cellSize;
            rt.anchoredPosition = new Vector2(x + (rt.pivot.X * cellSize.X), -y - ((1 - rt.pivot.Y) * cellSize.Y));
            i++;
        }
    }
}
