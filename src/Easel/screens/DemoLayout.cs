using Easel.Platform.Graphics;
using Easel.Platform.Runtime;
using Easel.Platform.Ui;

namespace Easel.Screens;

/// <summary>The look shared by the developer screens: a title, labelled field rows, toggles and buttons on a 1080-wide canvas.</summary>
internal static class DemoLayout
{
    public const float Left = 60;
    public const float ContentWidth = 960;
    public const float LabelWidth = 230;
    public const float HomeWidth = 240;

    /// <summary>The screen's canvas with its title and, when the app has a home screen, the button back to it.</summary>
    public static GameObject Canvas(Scene scene, string title)
    {
        var root = scene.CreateObject("Canvas");
        root.AddComponent<Canvas>();
        UiFactory.Panel(root, "Background", UiFactory.PanelColor, rt => rt.Stretch());
        UiFactory.Label(root, "Title", "<b>" + title + "</b>", 64, rt => UiFactory.PlaceTopLeft(rt, Left, 40, ContentWidth - HomeWidth, 100));
        var engine = scene.Engine;
        if (engine.HasScreen(ScreenNames.Home))
        {
            UiFactory.Button(root, "Home", "Home", rt => UiFactory.PlaceTopLeft(rt, Left + ContentWidth - HomeWidth, 45, HomeWidth, 90))
                .onClick.AddPersistentListener(() => engine.LoadScene(ScreenNames.Home));
        }

        return root;
    }

    /// <summary>
    /// A user screen's canvas in the same look: the landscape app canvas, the title at the top left and the way
    /// home at the top right, however wide the window.
    /// </summary>
    public static GameObject AppScreen(Scene scene, string title)
    {
        var root = AppCanvas.Create(scene);
        UiFactory.Panel(root, "Background", UiFactory.PanelColor, rt => rt.Stretch());
        UiFactory.Label(root, "Title", "<b>" + title + "</b>", 64, rt => UiFactory.PlaceTopLeft(rt, Left, 40, ContentWidth, 100));
        var engine = scene.Engine;
        if (engine.HasScreen(ScreenNames.Home))
        {
            UiFactory.Button(root, "Home", "‹ Home", AppCanvas.TopRight(40, 45, HomeWidth, 90))
                .onClick.AddPersistentListener(() => engine.LoadScene(ScreenNames.Home));
        }

        return root;
    }

    /// <summary>A label on the left and a one-line text field filling the rest of the row (or <paramref name="fieldWidth"/>).</summary>
    public static InputField Field(GameObject root, string name, string label, string placeholder, string text, float y, float? fieldWidth = null)
    {
        UiFactory.Label(root, name + "Label", label, 40, rt => UiFactory.PlaceTopLeft(rt, Left, y, LabelWidth, 100));
        var x = Left + LabelWidth;
        var field = UiFactory.InputField<InputField>(root, name, placeholder, layout: rt => UiFactory.PlaceTopLeft(rt, x, y, fieldWidth ?? (ContentWidth - LabelWidth), 100));
        field.textComponent!.fontSize = 34;
        field.SetTextWithoutNotify(text);
        return field;
    }

    public static Toggle Toggle(GameObject root, string name, string label, bool isOn, float x, float y) =>
        UiFactory.Toggle(root, name, label, isOn, layout: rt => UiFactory.PlaceTopLeft(rt, x, y, 440, 90));

    public static Button Button(GameObject root, string name, string label, float x, float y, float width, Action onClick)
    {
        var button = UiFactory.Button(root, name, label, rt => UiFactory.PlaceTopLeft(rt, x, y, width, 110));
        button.onClick.AddPersistentListener(onClick);
        return button;
    }

    /// <summary>A dark frame that cuts off what lies outside it.</summary>
    public static GameObject Frame(GameObject root, string name, float x, float y, float width, float height)
    {
        var frame = UiFactory.Panel(root, name, UiFactory.FieldColor, rt => UiFactory.PlaceTopLeft(rt, x, y, width, height));
        frame.AddComponent<Mask>();
        return frame;
    }

    public static Color Hint => new(0.72f, 0.74f, 0.8f, 1f);
}
