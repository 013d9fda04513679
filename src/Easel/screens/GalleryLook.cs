using System.Numerics;
using Easel.Platform.Graphics;
using Easel.Platform.Runtime;
using Easel.Platform.Ui;
using Easel.Platform.Ui.Grid;

namespace Easel.Screens;

/// <summary>The colours and small pieces the gallery screens share.</summary>
internal static class GalleryLook
{
    public static readonly Color Background = ScreenLook.Background;
    public static readonly Color Cell = ScreenLook.Card;
    public static readonly Color Muted = ScreenLook.MutedText;
    public static readonly Color Accent = UiFactory.AccentColor;
    public static readonly Color Bar = new(0.12f, 0.13f, 0.17f, 1f);

    public static Text Label(GameObject parent, string name, int size, float x, float y, float width, float height, TextAnchor anchor = TextAnchor.UpperLeft)
    {
        var label = UiFactory.Label(parent, name, string.Empty, size, rt => UiFactory.PlaceTopLeft(rt, x, y, width, height), anchor);
        label.verticalOverflow = VerticalWrapMode.Truncate;
        return label;
    }

    /// <summary>The screen's canvas, its background and a page filling the window, which the parts go on.</summary>
    public static GameObject Page(Scene scene)
    {
        var root = AppCanvas.Create(scene);
        UiFactory.Panel(root, "Background", Background, rt => rt.Stretch());
        return UiObjects.Create("Page", root, rt => rt.Stretch());
    }

    /// <summary>A screen's title bar across the window's top, with a back button to the home screen.</summary>
    public static void TitleBar(GameObject page, string title, Engine engine)
    {
        var bar = UiFactory.Panel(page, "TitleBar", Bar, AppCanvas.TopBand(0, 0, 0, 150));
        UiFactory.Button(bar, "Back", "‹ Home", rt => UiFactory.PlaceTopLeft(rt, 24, 25, 230, 100))
            .onClick.AddPersistentListener(() => engine.LoadScene(ScreenNames.Home));
        UiFactory.Label(bar, "Title", "<b>" + title + "</b>", 60, AppCanvas.TopBand(280, 25, 40, 100));
    }

    /// <summary>A line that says a feature needs the makers' AI server host, for screens that have nothing to show without it.</summary>
    public static void NoServerNotice(GameObject parent, float top)
    {
        var notice = UiFactory.Label(parent, "NoServer", "No makers' AI server is set.\nSet EASEL_AISERVER_HOST (or aiserver_host in the settings file) and open this screen again.", 40,
            AppCanvas.TopBand(60, top, 60, 300), TextAnchor.MiddleCenter);
        notice.color = Muted;
    }

    /// <summary>A toggle that only shows a state: presses go to the button <see cref="Press"/> lays over it.</summary>
    public static Toggle IndicatorToggle(GameObject parent, string name, string label, float x, float y, float width, float height)
    {
        var toggle = UiFactory.Toggle(parent, name, label, false, null, rt => UiFactory.PlaceTopLeft(rt, x, y, width, height));
        toggle.gameObject.FindChild("Label")!.GetComponent<Text>()!.fontSize = 34;
        foreach (var graphic in toggle.gameObject.GetComponentsInChildren<Graphic>(includeInactive: true))
        {
            graphic.raycastTarget = false;
        }

        return toggle;
    }

    /// <summary>A clear button over a toggle, for an action that sets the toggle itself.</summary>
    public static Button Press(Toggle toggle)
    {
        var hit = UiObjects.Create(toggle.gameObject.Name + "Press", toggle.gameObject, rt => rt.Stretch());
        hit.AddComponent<Image>(i => i.color = Color.clear);
        return hit.AddComponent<Button>();
    }

    /// <summary>A masked area across the screen for a grid, <paramref name="height"/> tall or, for 0, down to the window's bottom.</summary>
    public static GameObject GridArea(GameObject parent, float top, float height)
    {
        var area = UiFactory.Panel(parent, "Grid", Background, height > 0 ? AppCanvas.TopBand(0, top, 0, height) : AppCanvas.Inset(0, top, 0, 0));
        area.AddComponent<Mask>();
        return area;
    }

    /// <summary>Cells of one size with the galleries' spacing, as many to a row as the window's width takes, centred.</summary>
    public static void FittedColumns(GridParams p, Vector2 cellSize)
    {
        p.CellSize = cellSize;
        p.Spacing = new Vector2(13, 13);
        p.PaddingLeft = 13;
        p.PaddingRight = 13;
        p.PaddingTop = 13;
        p.PaddingBottom = 13;
        p.ColumnsCount = 0;
        p.CentreColumns = true;
    }
}
