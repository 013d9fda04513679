/*
 * Builds the local history page: a picture grid under a toolbar, an edit bar along the bottom edge
 * and a detail view opened by tapping a cell. The grid adapter holds the edit and hidden state,
 * and the toolbar toggles and edit buttons only call into it. Grid and detail view need each
 * other, so the grid is made first with a callback that looks up the detail view later.
 */
using System.Numerics;
using Easel.Common;
using Easel.Galleries.AI;
using Easel.Home;
using Easel.Platform.Runtime;
using Easel.Platform.Storage;
using Easel.Platform.Ui;
using Easel.Startup;

namespace Easel.Screens;

/// <summary>
/// "My pictures": the local history, newest first, with the hidden view and edit mode (select, select all, hide
/// or show again, remove, remove all). A tapped picture opens the detail view.
/// </summary>
public static class HistoryScreen
{
    public const string Name = ScreenNames.History;
    /// <summary>
    /// The toolbar starts at 150 and is 140 high, so the grid begins right at its lower edge, 290.
    /// </summary>
    private const float GridTop = 290;
    private const float EditBarHeight = 160;

    public static void Build(Scene scene, EaselApp app) => Build(scene, app, HomeStores.SaveStore(app.Engine));

    public static void Build(Scene scene, EaselApp app, SaveStore store)
    {
        var page = GalleryLook.Page(scene);
        GalleryLook.TitleBar(page, "My pictures", app.Engine);
        // The tap callback captures this variable, not its present null, so it must be filled
        // before the first tap; the last line of Build does that.
        DetailView.Parts? detail = null;
        var grid = PictureCells.Grid(page, GridTop, 0, g =>
        {
            g.Store = store;

            // Room below the last row, so that the edit bar never covers it.
            g.Parameters.PaddingBottom += EditBarHeight;
        }, _ => cell => detail!.Open(cell));
        var editBar = BuildEditBar(page, grid);
        BuildToolbar(page, grid, editBar);
        // A function is passed instead of a value, so the detail view sees the grid's isHide as it
        // is when asked, after any use of the toggle.
        detail = DetailView.Build(page.Parent!, app, store, grid, () => !grid.isHide);
    }

    private static void BuildToolbar(GameObject page, BasicGridAdapter grid, GameObject editBar)
    {
        var bar = UiFactory.Panel(page, "Toolbar", GalleryLook.Background, AppCanvas.TopBand(0, 150, 0, 140));
        var edit = UiFactory.Toggle(bar, "Edit", "Edit", false, null, rt => UiFactory.PlaceTopLeft(rt, 30, 30, 300, 80));
        edit.onValueChanged.AddPersistentListener(on =>
        {
            grid.SetEdit(on);
            editBar.SetActive(on);
            // Leaving edit mode also calls ResEdit, after SetEdit(false) and after the bar is
            // gone.
            if (!on)
            {
                grid.ResEdit();
            }
        });
        var hidden = UiFactory.Toggle(bar, "Hidden", "Hidden pictures", false, null, rt => UiFactory.PlaceTopLeft(rt, 360, 30, 500, 80));
        hidden.onValueChanged.AddPersistentListener(on =>
        {
            grid.ShowHide(on);
            // The button is found by its path, so renaming "Hide" in BuildEditBar would break this
            // lookup. Only the caption changes; the button calls grid.Hide in both views.
            editBar.FindChild("Hide/Text")!.GetComponent<Text>()!.text = on ? "Show again" : "Hide";
        });
    }

    private static GameObject BuildEditBar(GameObject page, BasicGridAdapter grid)
    {
        var bar = UiFactory.Panel(page, "EditBar", GalleryLook.Bar, rt =>
        {
            rt.anchorMin = Vector2.Zero;
            rt.anchorMax = new Vector2(1, 0);
            rt.pivot = Vector2.Zero;
            rt.offsetMin = Vector2.Zero;
            rt.offsetMax = new Vector2(0, EditBarHeight);
        });
        (string Name, string Caption, Action Press)[] buttons =
        [
            ("SelectAll", "Select all", grid.All_Choices),
            ("Hide", "Hide", grid.Hide),
            ("Remove", "Remove", grid.Remove),
            ("RemoveAll", "Remove all", grid.RemoveAll),
        ];
        for (var i = 0; i < buttons.Length; i++)
        {
            var (name, caption, press) = buttons[i];
            // Starts fall at 20, 282, 544 and 806; with a width of 245 that leaves gaps of 17 and
            // ends at 1051.
            var x = 20 + (i * 262);
            UiFactory.Button(bar, name, caption, rt => UiFactory.PlaceTopLeft(rt, x, 25, 245, 110)).onClick.AddPersistentListener(press);
        }

        // Starts hidden to match the Edit toggle, which starts off.
        bar.SetActive(false);
        return bar;
    }
}
