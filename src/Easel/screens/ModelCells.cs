using System.Numerics;
using Easel.Galleries.AI_model;
using Easel.Pictures;
using Easel.PictureServices;
using Easel.Platform.Graphics;
using Easel.Platform.Runtime;
using Easel.Platform.Ui;

namespace Easel.Screens;

/// <summary>
/// The model catalogue's cell: the preview, the model's name large, its waiting time and count, and the chosen
/// and like toggles. The toggles only show state; a press on either goes to the button laid over it.
/// </summary>
internal static class ModelCells
{
    public const float Side = 520;
    public const float PictureHeight = 380;
    public static readonly Vector2 Size = new(Side, 690);

    /// <param name="choose">What the press on the chosen toggle does, given the cell's root.</param>
    /// <param name="like">What the press on the like toggle does, given the cell's root and the like toggle.</param>
    public static Prefab Template(Action<GameObject>? choose, Action<GameObject, Toggle>? like) => new("Cell", cell =>
    {
        var views = UiObjects.Create("Views", cell, rt => rt.Stretch());
        var button = UiFactory.Panel(views, "Button", GalleryLook.Cell, rt => rt.Stretch());
        var mask = UiFactory.Panel(button, "Image_mask", UiFactory.FieldColor, rt => UiFactory.PlaceTopLeft(rt, 0, 0, Side, PictureHeight));
        mask.AddComponent<Mask>();
        var icon = UiObjects.Create(MyGridItemViewsHolder.IconName, mask, rt => rt.sizeDelta = new Vector2(Side, PictureHeight));
        var picture = icon.AddComponent<RawImage>(r => r.raycastTarget = false);
        icon.AddComponent<DImageDisplayHandler>(h => h.m_Size = new Vector2(Side, PictureHeight));
        var overlay = UiFactory.Panel(mask, "OverlayImage", Color.white, rt => rt.Stretch()).GetComponent<Image>()!;
        overlay.raycastTarget = false;
        UiFactory.Panel(mask, "LoadingProgressImage", GalleryLook.Accent, rt => UiFactory.PlaceTopLeft(rt, 0, PictureHeight - 8, Side, 8)).SetActive(false);

        GalleryLook.Label(button, "describe", 40, 20, PictureHeight + 8, Side - 40, 130);
        var name = GalleryLook.Label(button, "name", 30, 20, PictureHeight + 10, Side - 40, 50);
        name.gameObject.SetActive(false);
        GalleryLook.Label(button, "EtaCaption", 28, 20, PictureHeight + 142, 90, 44).text = "ETA";
        GalleryLook.Label(button, "eta", 30, 100, PictureHeight + 140, 170, 44).color = GalleryLook.Accent;
        GalleryLook.Label(button, "CountCaption", 28, 280, PictureHeight + 142, 110, 44).text = "Count";
        GalleryLook.Label(button, "count", 30, 400, PictureHeight + 140, 100, 44).color = GalleryLook.Accent;

        var chosen = GalleryLook.IndicatorToggle(button, "toggle", "Chosen", 20, PictureHeight + 200, 240, 80);
        var liked = GalleryLook.IndicatorToggle(button, "Like", "♥ Like", 280, PictureHeight + 200, 220, 80);
        cell.AddComponent<ImageInfo>(p =>
        {
            p.rawImage = picture;
            p.overlayImage = overlay;
            p.modle_text = name;
            p.toggle = chosen;
        });
        if (choose != null)
        {
            GalleryLook.Press(chosen).onClick.AddPersistentListener(() => choose(cell));
        }

        if (like != null)
        {
            GalleryLook.Press(liked).onClick.AddPersistentListener(() => like(cell, liked));
        }
    });

    /// <summary>Places a grid of these cells, as many to a row as fit, in a masked area of the screen.</summary>
    public static BasicGridAdapterModel Grid(GameObject parent, float top, float height, Action<BasicGridAdapterModel> configure)
    {
        return GalleryLook.GridArea(parent, top, height).AddComponent<BasicGridAdapterModel>(g =>
        {
            GalleryLook.FittedColumns(g.Parameters, Size);
            g.Parameters.CellName = i => "Cell" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            configure(g);
        });
    }
}
