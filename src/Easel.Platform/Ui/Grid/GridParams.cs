using System.Numerics;
using Easel.Platform.Runtime;

namespace Easel.Platform.Ui.Grid;

/// <summary>The layout and scrolling values of a virtualised grid, set by the screen.</summary>
public class GridParams
{
    /// <summary>The visible area; the grid's own rectangle when not set.</summary>
    public RectTransform? Viewport { get; set; }

    /// <summary>The template every cell is built from; its child "Views" holds the cell's views.</summary>
    public Prefab? CellPrefab { get; set; }

    public Vector2 CellSize { get; set; } = new(300, 300);

    public Vector2 Spacing { get; set; } = new(10, 10);

    public float PaddingTop { get; set; }

    public float PaddingBottom { get; set; }

    public float PaddingLeft { get; set; }

    public float PaddingRight { get; set; }

    /// <summary>Cells per row; 0 fits as many as the viewport's width takes.</summary>
    public int ColumnsCount { get; set; }

    /// <summary>Centres the columns in the viewport's width instead of leaving the spare width on the right.</summary>
    public bool CentreColumns { get; set; }

    /// <summary>Names each cell for the item it shows (by index), so a script can address one cell; unnamed cells keep the template's name.</summary>
    public Func<int, string>? CellName { get; set; }

    /// <summary>Canvas units per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 120f;

    public bool Inertia { get; set; } = true;

    /// <summary>Share of the scroll speed kept after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;
}
