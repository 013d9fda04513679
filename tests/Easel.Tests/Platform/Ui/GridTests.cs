/*
 * Checks a scrolling grid that keeps cells only for the rows near the viewport and reuses them as
 * it moves. The Grid helper builds a three-column TestGrid in a 1000 by 1500 viewport; its Start
 * fills the data, and binding copies each item's text into a Cell. Tests then scroll, jump, drag
 * or replace the data, and compare the visible cells with the counts of cells created and bound.
 * Rows are 300 high with 10 between them, so a row step is 310.
 */
using System.Numerics;
using Easel.Platform.Automation;
using Easel.Platform.Runtime;
using Easel.Platform.Ui;
using Easel.Platform.Ui.Grid;

namespace Easel.Tests.Platform.Ui;

public sealed class GridTests
{
    [Fact]
    public void TenThousandItemsBindOnlyTheVisibleRowsAndOneAhead()
    {
        using var bed = Grid(out var grid, 10000);

        // 1500 high, rows of 310: rows 0 to 4 are visible, row 5 is the one ahead; 3 cells each.
        Assert.Equal(18, grid.VisibleCells.Count);
        Assert.Equal(18, grid.CreatedCellCount);
        Assert.Equal(18, grid.BindCount);
        Assert.Equal(Enumerable.Range(0, 18), grid.VisibleCells.Select(c => c.ItemIndex).Order());
        Assert.Equal("item 4", grid.GetCellViewsHolderIfVisible(4)!.Title!.text);
        Assert.Equal(18, bed.Find("Grid/Content").Children.Count);
    }

    [Fact]
    public void ScrollingRecyclesCellsInsteadOfMakingNewOnes()
    {
        using var bed = Grid(out var grid, 10000);
        var driver = new UiDriver(bed.Engine);
        for (var i = 0; i < 20; i++)
        {
            driver.Scroll("Grid", -3);
            bed.Frame();
        }

        // Twenty scrolls of 3 notches at 120 each give 7200.
        Assert.Equal(20 * 3 * 120, grid.ScrollOffset, 3);
        // When the offset is not on a row boundary, six rows can show at once, and with the one
        // ahead that makes 7 * 3 = 21 cells.
        Assert.InRange(grid.CreatedCellCount, 18, 21);
        Assert.InRange(grid.VisibleCells.Count, 18, 21);
        var first = grid.VisibleCells.Min(c => c.ItemIndex);
        // Integer division: 7200 / 310 is row 23, so the first item is 69.
        Assert.Equal(7200 / 310 * 3, first);
        Assert.All(grid.VisibleCells, c => Assert.Equal("item " + c.ItemIndex, c.Title!.text));
        // Items are bound once each on the way down. Here the last row is 29, its last item is 89,
        // and the bind count is 90; a higher count would mean cells were bound again needlessly.
        Assert.Equal(grid.VisibleCells.Max(c => c.ItemIndex) + 1, grid.BindCount);
    }

    [Fact]
    public void ScrollToPutsTheItemAtTheViewportStart()
    {
        using var bed = Grid(out var grid, 10000);
        grid.ScrollTo(5000, 0, 0);
        var cell = grid.GetCellViewsHolderIfVisible(5000)!;
        var viewport = ((RectTransform)bed.Find("Grid").Transform).GetCanvasRect();
        Assert.Equal(viewport.yMax, cell.root.GetCanvasRect().yMax, 2);
        Assert.Equal("item 5000", cell.Title!.text);

        grid.ScrollTo(9999, 0, 0);
        // Item 9999 cannot reach the top, because the offset stops where the content's end meets
        // the viewport's end.
        Assert.Equal(grid.ContentHeight - 1500, grid.ScrollOffset, 3);
        grid.ScrollTo(30, 0.5f, 0.5f);
        // Item 30 is in row 10, which starts at 3100. Adding half its height and taking off half
        // the viewport centres it at 2500.
        Assert.Equal((10 * 310) + 150 - 750, grid.ScrollOffset, 3);
    }

    [Fact]
    public void ReplacingTheItemsKeepsTheVelocityAndRebindsTheVisibleCells()
    {
        using var bed = Grid(out var grid, 200);
        grid.Velocity = 900;
        var binds = grid.BindCount;
        grid.Data.ResetItems(Enumerable.Range(0, 150).Select(i => "new " + i));
        Assert.Equal(900, grid.Velocity);
        // All 18 cells in use are bound again, because the same indexes now stand for new items.
        Assert.Equal(binds + 18, grid.BindCount);
        Assert.Equal("new 0", grid.GetCellViewsHolderIfVisible(0)!.Title!.text);

        grid.Data.ResetItems(["only"]);
        Assert.Single(grid.VisibleCells);
        // Cells no longer needed stay in the pool, so the created count does not fall.
        Assert.Equal(18, grid.CreatedCellCount);
    }

    [Fact]
    public void DraggingScrollsAndAFlingCoastsToAStop()
    {
        using var bed = Grid(out var grid, 10000);
        new UiDriver(bed.Engine).Drag("Grid/Content/Cell", 0, 500);
        Assert.Equal(500, grid.ScrollOffset, 3);

        var start = PointerRoutingTests.Screen(500, 1200);
        bed.Input.Press(start);
        bed.Frame();
        // Moving over several frames gives the grid a speed to carry on with after the release.
        for (var i = 1; i <= 5; i++)
        {
            bed.Input.mousePosition = start + new Vector2(0, 30 * i);
            bed.Frame();
        }

        bed.Input.Release();
        bed.Frame();
        var released = grid.ScrollOffset;
        Assert.True(grid.Velocity > 0);
        bed.Advance(6);
        Assert.True(grid.ScrollOffset > released);
        Assert.Equal(0, grid.Velocity);
    }

    private static UiTestBed Grid(out TestGrid grid, int count)
    {
        // A lambda cannot capture an out parameter, so the component goes through this local and
        // is handed out once Create has run the callback.
        TestGrid? made = null;
        var bed = UiTestBed.Create(root =>
        {
            var o = UiObjects.Create("Grid", root, rt => UiFactory.PlaceTopLeft(rt, 0, 0, 1000, 1500));
            o.AddComponent<Image>(i => i.color = Easel.Platform.Graphics.Color.clear);
            o.AddComponent<Mask>();
            made = o.AddComponent<TestGrid>(g =>
            {
                g.Count = count;
                g.Parameters.ColumnsCount = 3;
                g.Parameters.CellPrefab = new Prefab("Cell", cell =>
                {
                    var views = UiObjects.Create("Views", cell, rt => rt.Stretch());
                    var button = UiFactory.Button(views, "Button", string.Empty, rt => rt.Stretch());
                    // The name must match the last part of the path that Cell.CollectViews looks
                    // up, which starts below Views.
                    button.gameObject.FindChild("Text")!.Name = "TitleText";
                });
            });
        });
        grid = made!;
        return bed;
    }

    internal sealed class TestGrid : GridAdapter<GridParams, Cell>
    {
        public int Count { get; set; }

        public SimpleDataHelper<string> Data { get; private set; } = null!;

        protected override void Start()
        {
            // The helper must exist before ResetItems, and the items go in only after base.Start
            // has set up the grid.
            Data = new SimpleDataHelper<string>(this);
            base.Start();
            Data.ResetItems(Enumerable.Range(0, Count).Select(i => "item " + i));
        }

        protected override void UpdateCellViewsHolder(Cell viewsHolder) => viewsHolder.Title!.text = Data[viewsHolder.ItemIndex];
    }

    internal sealed class Cell : CellViewsHolder
    {
        public Text? Title { get; private set; }

        public override void CollectViews()
        {
            base.CollectViews();
            Title = ViewAt<Text>("Button/TitleText");
        }
    }
}
