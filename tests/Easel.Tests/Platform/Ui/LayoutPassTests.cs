/*
 * Checks when the UI repeats its layout pass, either by counting passes or by raycasting against
 * the resulting rectangles. Each test runs a frame first to settle the layout, changes something,
 * then runs another frame before it reads the outcome.
 */
using System.Numerics;
using Easel.Platform.Ui;

namespace Easel.Tests.Platform.Ui;

// The layout version is one for the process: other engines' changes must not run in between.
[Collection(LayoutVersionCollection.Name)]
public sealed class LayoutPassTests
{
    [Fact]
    public void Frames_where_nothing_moved_run_no_layout_pass_and_a_change_runs_one()
    {
        using var bed = UiTestBed.Create(root =>
        {
            UiFactory.Button(root, "Button", "Press", rt => UiFactory.PlaceTopLeft(rt, 10, 10, 300, 100));
            UiFactory.Label(root, "Label", "Words", 40, rt => UiFactory.PlaceTopLeft(rt, 10, 200, 300, 100));
        });
        bed.Frame();
        // Only differences from this count matter, so the passes spent on building the screen do
        // not affect the test.
        var settled = bed.Ui.LayoutPasses;
        bed.Frame();
        bed.Frame();
        Assert.Equal(settled, bed.Ui.LayoutPasses);

        var button = (RectTransform)bed.Find("Button").Transform;
        button.anchoredPosition = new Vector2(50, -10);
        bed.Frame();
        Assert.Equal(settled + 1, bed.Ui.LayoutPasses);
        // 50 canvas units at the default scale of 0.5 are 25 screen pixels.
        Assert.Equal(50 * 0.5f, button.GetScreenRect().x, 3);

        // Setting a value it already has is no change.
        button.anchoredPosition = new Vector2(50, -10);
        bed.Frame();
        Assert.Equal(settled + 1, bed.Ui.LayoutPasses);
    }

    [Fact]
    public void Hiding_an_object_or_resizing_the_window_lays_the_screen_out_again()
    {
        using var bed = UiTestBed.Create(root => UiFactory.Button(root, "Button", "Press", rt => rt.Stretch()));
        bed.Frame();
        var button = bed.Find("Button");
        Assert.Equal(button, bed.Ui.Raycast(new Vector2(100, 100)));

        button.SetActive(false);
        bed.Frame();
        Assert.Null(bed.Ui.Raycast(new Vector2(100, 100)));

        button.SetActive(true);
        bed.Input.ScreenSize = new Vector2(1000, 960);
        bed.Frame();
        // Raycast takes screen pixels, and x = 990 lies outside the default 540-wide window, so a
        // hit shows that the stretched button grew with the window.
        Assert.Equal(button, bed.Ui.Raycast(new Vector2(990, 100)));
    }
}
