/*
 * Makes the cell prefab of the picture grid and places the grid that uses it. Grid adds the
 * adapter, sets its columns, lets the caller configure it and then builds the template with the
 * caller's open action. Template lays out the views and registers the picture and its labels in an
 * ImageInfo on the cell's root, so other code can reach them there. A press goes to the grid,
 * which gets the cell's edit marker, and outside edit mode also to the open action.
 */
using System.Numerics;
using Easel.Galleries.AI;
using Easel.Pictures;
using Easel.PictureServices;
using Easel.Platform.Graphics;
using Easel.Platform.Runtime;
using Easel.Platform.Ui;

namespace Easel.Screens;

/// <summary>
/// The picture grid's cell: the picture on top, under it the prompt, the model, the seed or the sharer's name.
/// Views sit where the grid looks for them ("Views/Button/..."); the caption label is kept for the detail view.
/// </summary>
internal static class PictureCells
{
    public const float Side = 520;
    public static readonly Vector2 Size = new(Side, 760);

    /// <param name="open">What a click does out of edit mode, given the cell's root.</param>
    public static Prefab Template(BasicGridAdapter grid, Action<GameObject>? open) => new("Cell", cell =>
    {
        var views = UiObjects.Create("Views", cell, rt => rt.Stretch());
        var button = UiFactory.Panel(views, "Button", GalleryLook.Cell, rt => rt.Stretch());
        // The whole card is one button, with the panel's own image as its target graphic.
        var press = button.AddComponent<Button>(b => b.targetGraphic = button.GetComponent<Image>());

        var mask = UiFactory.Panel(button, "Image_mask", UiFactory.FieldColor, rt => UiFactory.PlaceTopLeft(rt, 0, 0, Side, Side));
        mask.AddComponent<Mask>();
        var icon = UiObjects.Create(MyGridItemViewsHolder.IconName, mask, rt => rt.sizeDelta = new Vector2(Side, Side));
        // The picture takes no raycasts, so a press on it reaches the button behind; the overlay
        // is set the same way.
        var picture = icon.AddComponent<RawImage>(r => r.raycastTarget = false);
        icon.AddComponent<DImageDisplayHandler>(h => h.m_Size = new Vector2(Side, Side));
        var overlay = UiFactory.Panel(mask, "OverlayImage", Color.white, rt => rt.Stretch()).GetComponent<Image>()!;
        overlay.raycastTarget = false;
        // An 8 unit bar along the picture's lower edge, from 512 to 520, hidden at first.
        var progress = UiFactory.Panel(mask, "LoadingProgressImage", GalleryLook.Accent, rt => UiFactory.PlaceTopLeft(rt, 0, Side - 8, Side, 8));
        progress.SetActive(false);

        // The rows under the 520 high picture are title 534 to 654, model 660 to 704, and user
        // name and seed 710 to 754, which just fits the cell height of 760. Change Size together
        // with these offsets.
        var title = GalleryLook.Label(button, "TitleText", 32, 20, Side + 14, Side - 40, 120);
        var model = GalleryLook.Label(button, "modle_title", 30, 20, Side + 140, Side - 40, 44);
        model.color = GalleryLook.Accent;
        model.fontStyle = FontStyle.Bold;
        var user = GalleryLook.Label(button, "user_name", 28, 20, Side + 190, 300, 44);
        user.color = GalleryLook.Muted;
        // The seed shares its row with the user name: its box runs from 200 to 500 and is
        // right-aligned, so the two texts grow towards each other.
        var seed = GalleryLook.Label(button, "seed", 28, 200, Side + 190, Side - 220, 44, TextAnchor.UpperRight);
        seed.color = GalleryLook.Muted;
        // This label is inactive and only carries text, so its 10 by 10 box does not matter.
        var display = GalleryLook.Label(button, "display", 32, 0, 0, 10, 10);
        display.gameObject.SetActive(false);
        var cap = UiObjects.Create("Cap", button, rt => UiFactory.PlaceTopLeft(rt, 0, 0, 10, 10));
        cap.AddComponent<RawImage>();
        cap.SetActive(false);

        // Placed at x 410 to 500 and y 20 to 110, over the picture's top right corner. It is a
        // child of the button, added after the mask, so it is drawn above the picture and not
        // clipped by it.
        var marker = UiFactory.Panel(button, "edit", GalleryLook.Accent, rt => UiFactory.PlaceTopLeft(rt, Side - 110, 20, 90, 90));
        UiFactory.Label(marker, "Check", "✓", 64, rt => rt.Stretch(), TextAnchor.MiddleCenter);
        marker.SetActive(false);
        cell.AddComponent<ImageInfo>(p =>
        {
            p.rawImage = picture;
            p.overlayImage = overlay;
            p.edit = marker.GetComponent<Image>();
            p.modle_text = model;
            p.title = title;
            p.user_name = user;
            p.display = display;
            p.seed = seed;
        });

        // Runs in both modes; the grid receives this cell's own marker.
        press.onClick.AddPersistentListener(() => grid.onCellClick(marker));
        if (open != null)
        {
            press.onClick.AddPersistentListener(() =>
            {
                // The mode is read at the time of the press, so the same cell serves both modes
                // without being rebuilt.
                if (!grid.isEditting)
                {
                    open(cell);
                }
            });
        }
    });

    /// <summary>Places a grid of these cells, as many to a row as fit, in a masked area of the screen.</summary>
    public static BasicGridAdapter Grid(GameObject parent, float top, float height, Action<BasicGridAdapter> configure, Func<BasicGridAdapter, Action<GameObject>?> open)
    {
        return GalleryLook.GridArea(parent, top, height).AddComponent<BasicGridAdapter>(g =>
        {
            GalleryLook.FittedColumns(g.Parameters, Size);
            configure(g);
            // The template comes last because it needs the adapter itself. The open factory runs
            // once here, and if it returns null a press only reaches onCellClick.
            g.Parameters.CellPrefab = Template(g, open(g));
        });
    }
}
