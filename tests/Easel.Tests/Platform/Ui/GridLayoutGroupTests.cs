/*
 * Checks that a grid layout picks its column count from its width, wraps five cells into rows and
 * grows to fit them.
 */
using System.Numerics;
using Easel.Platform.Graphics;
using Easel.Platform.Ui;

namespace Easel.Tests.Platform.Ui;

public sealed class GridLayoutGroupTests
{
    /// <summary>
    /// Columns need n * 200 + (n - 1) * 10 to fit: at 1000 wide, four take 830 and five would take
    /// 1040. A group narrower than one cell still gets one column.
    /// </summary>
    [Theory]
    [InlineData(1000, 4, 2, 2 * 100 + 20)]
    [InlineData(430, 2, 3, (3 * 100) + (2 * 20))]
    [InlineData(150, 1, 5, (5 * 100) + (4 * 20))]
    public void Cells_fill_rows_as_wide_as_the_group_and_the_rows_wrap(float width, int columns, int rows, float height)
    {
        using var bed = UiTestBed.Create(root =>
        {
            var grid = UiObjects.Create("Grid", root, rt => UiFactory.PlaceTopLeft(rt, 0, 0, width, 10));
            grid.AddComponent<GridLayoutGroup>(g =>
            {
                g.cellSize = new Vector2(200, 100);
                g.spacing = new Vector2(10, 20);
            });
            grid.AddComponent<ContentSizeFitter>();
            for (var i = 0; i < 5; i++)
            {
                UiObjects.Create("Cell" + i, grid);
            }
        });
        bed.Frame();

        var group = bed.Find("Grid").GetComponent<GridLayoutGroup>()!;
        Assert.Equal(columns, group.Columns());
        Assert.Equal(height, ((RectTransform)bed.Find("Grid").Transform).rect.height);
        // Canvas y grows upwards from the bottom of a 1920 high canvas, so distance from the top
        // is 1920 - yMax. Cell4 is in the last row, and each row step is 100 + 20 = 120.
        Assert.Equal((rows - 1) * 120, 1920 - ((RectTransform)bed.Find("Grid/Cell4").Transform).GetCanvasRect().yMax);
        var (col, row) = (1 % columns, 1 / columns);
        Assert.Equal(new Rect(col * 210, 1920 - (row * 120) - 100, 200, 100), ((RectTransform)bed.Find("Grid/Cell1").Transform).GetCanvasRect());
    }
}
