/*
 * Holds the default palette, a placement helper and the basic widgets that larger ones are put
 * together from. Panel and Label create an object through UiObjects.Create, which runs the layout
 * callback before any component is added. Button and InputField then combine such parts and
 * connect them to a control component. Panel returns the object, while the other builders return
 * the component that a screen works with.
 */
using System.Numerics;
using Easel.Platform.Graphics;
using Easel.Platform.Runtime;

namespace Easel.Platform.Ui;

/// <summary>
/// Builds widgets with a default look (a panel, a label, a button, a text field...) so that screens written in
/// code stay short. Every part is a plain object with its components: a screen can restyle any of them.
/// </summary>
public static partial class UiFactory
{
    public static readonly Color PanelColor = new(0.16f, 0.17f, 0.21f, 1f);
    public static readonly Color ControlColor = new(0.27f, 0.29f, 0.36f, 1f);
    public static readonly Color AccentColor = new(0.33f, 0.56f, 0.95f, 1f);
    public static readonly Color TextColor = new(0.95f, 0.95f, 0.97f, 1f);
    public static readonly Color FieldColor = new(0.12f, 0.13f, 0.17f, 1f);
    public static readonly Color TrackColor = new(0.36f, 0.38f, 0.46f, 1f);

    /// <summary>Places a widget by its top-left corner from its parent's top left, with a size.</summary>
    public static void PlaceTopLeft(RectTransform rt, float x, float y, float width, float height)
    {
        // Both anchors sit on the parent's top-left corner, where y is 1 because y grows upwards.
        // With equal anchors sizeDelta is the size itself.
        rt.anchorMin = rt.anchorMax = new Vector2(0, 1);
        rt.pivot = new Vector2(0, 1);
        // Callers count y downwards, so it is negated: a y of 30 puts the top edge 30 below the
        // parent's.
        rt.anchoredPosition = new Vector2(x, -y);
        rt.sizeDelta = new Vector2(width, height);
    }

    /// <summary>
    /// Without a layout callback the new rectangle keeps its default placement, unlike a label,
    /// which fills its parent.
    /// </summary>
    public static GameObject Panel(GameObject parent, string name, Color color, Action<RectTransform>? layout = null)
    {
        var o = UiObjects.Create(name, parent, layout);
        o.AddComponent<Image>(i => i.color = color);
        return o;
    }

    public static Text Label(GameObject parent, string name, string text, int fontSize = 40, Action<RectTransform>? layout = null, TextAnchor alignment = TextAnchor.MiddleLeft)
    {
        var o = UiObjects.Create(name, parent, layout ?? (rt => rt.Stretch()));
        return o.AddComponent<Text>(t =>
        {
            t.text = text;
            t.fontSize = fontSize;
            t.color = TextColor;
            t.alignment = alignment;
            // Text takes no pointer input, so a press on a caption reaches the graphic behind it,
            // such as a button's background.
            t.raycastTarget = false;
        });
    }

    public static Button Button(GameObject parent, string name, string label, Action<RectTransform>? layout = null)
    {
        var o = UiObjects.Create(name, parent, layout);
        var background = o.AddComponent<Image>(i => i.color = ControlColor);
        // The background is passed as the target graphic, so it is the part the button control
        // works on.
        var button = o.AddComponent<Button>(b => b.targetGraphic = background);
        Label(o, "Text", label, 40, rt => rt.Stretch(), TextAnchor.MiddleCenter);
        return button;
    }

    /// <summary>A text field: background, a masked text area holding the text, a placeholder and the caret view.</summary>
    public static T InputField<T>(GameObject parent, string name, string placeholder, bool multiLine = false, Action<RectTransform>? layout = null)
        where T : InputField, new()
    {
        var o = UiObjects.Create(name, parent, layout);
        var background = o.AddComponent<Image>(i => i.color = FieldColor);
        var area = UiObjects.Create("Text Area", o, rt =>
        {
            rt.Stretch();
            rt.offsetMin = new Vector2(20, 12);
            rt.offsetMax = new Vector2(-20, -12);
        });
        // Clips the placeholder, text and caret to the padded area, so a long line cannot run over
        // the field's edge.
        area.AddComponent<Mask>();
        var hint = Label(area, "Placeholder", placeholder, 40, rt => rt.Stretch(), multiLine ? TextAnchor.UpperLeft : TextAnchor.MiddleLeft);
        // Restyled after the call because Label sets TextColor itself.
        hint.color = new Color(0.6f, 0.6f, 0.65f, 1f);
        hint.fontStyle = FontStyle.Italic;
        var text = Label(area, "Text", string.Empty, 40, rt => rt.Stretch(), multiLine ? TextAnchor.UpperLeft : TextAnchor.MiddleLeft);
        // Typed markup must show as the characters typed and not turn into styling.
        text.supportRichText = false;
        // Several lines wrap at the area's width; a single line runs on and is cut by the mask.
        text.horizontalOverflow = multiLine ? HorizontalWrapMode.Wrap : HorizontalWrapMode.Overflow;
        var field = o.AddComponent<T>(f =>
        {
            f.targetGraphic = background;
            f.textComponent = text;
            f.placeholder = hint;
            // The type needs its namespace here, because inside this class the bare name
            // InputField means the generic method.
            f.lineType = multiLine ? Ui.InputField.LineType.MultiLineNewline : Ui.InputField.LineType.SingleLine;
        });
        // Made after the field, since the caret view needs a reference to it, and placed under the
        // masked area so that it is clipped with the text.
        UiObjects.Create("Caret", area, rt => rt.Stretch()).AddComponent<InputCaretView>(c =>
        {
            c.inputField = field;
            c.color = TextColor;
        });
        return field;
    }
}
