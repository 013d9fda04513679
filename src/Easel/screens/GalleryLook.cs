using Easel.Platform.Graphics;
using Easel.Platform.Runtime;
using Easel.Platform.Ui;

namespace Easel.Screens;

/// <summary>The colours and small pieces the gallery screens share.</summary>
internal static class GalleryLook
{
    public static readonly Color Background = new(0.07f, 0.075f, 0.095f, 1f);
    public static readonly Color Cell = new(0.13f, 0.14f, 0.175f, 1f);
    public static readonly Color Muted = new(0.62f, 0.64f, 0.7f, 1f);
    public static readonly Color Accent = UiFactory.AccentColor;
    public static readonly Color Bar = new(0.11f, 0.115f, 0.145f, 1f);

    public static Text Label(GameObject parent, string name, int size, float x, float y, float width, float height, TextAnchor anchor = TextAnchor.UpperLeft)
    {
        var label = UiFactory.Label(parent, name, string.Empty, size, rt => UiFactory.PlaceTopLeft(rt, x, y, width, height), anchor);
        label.verticalOverflow = VerticalWrapMode.Truncate;
        return label;
    }

    /// <summary>A screen's title bar with a back button to the home screen.</summary>
    public static void TitleBar(GameObject root, string title, Engine engine)
    {
        var bar = UiFactory.Panel(root, "TitleBar", Bar, rt => UiFactory.PlaceTopLeft(rt, 0, 0, 1080, 150));
        UiFactory.Button(bar, "Back", "‹ Home", rt => UiFactory.PlaceTopLeft(rt, 24, 25, 230, 100))
            .onClick.AddPersistentListener(() => engine.LoadScene(ScreenNames.Home));
        UiFactory.Label(bar, "Title", "<b>" + title + "</b>", 60, rt => UiFactory.PlaceTopLeft(rt, 280, 25, 760, 100));
    }
}
