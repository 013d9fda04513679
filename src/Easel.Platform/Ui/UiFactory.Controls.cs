/*
 * Builds a toggle, slider, dropdown and scroll view out of plain objects and components. Each
 * method makes the root first, then its inner parts, and adds the control component near the end,
 * because its setup needs references to those parts. The caller's layout acts on the root alone;
 * the inner parts are anchored to it or to each other.
 */
using System.Numerics;
using Easel.Platform.Graphics;
using Easel.Platform.Runtime;

namespace Easel.Platform.Ui;

public static partial class UiFactory
{
    /// <summary>A toggle: a box with a check mark and a label to its right.</summary>
    public static Toggle Toggle(GameObject parent, string name, string label, bool isOn = false, ToggleGroup? group = null, Action<RectTransform>? layout = null)
    {
        var o = UiObjects.Create(name, parent, layout);
        // The clear image shows nothing but gives the root a graphic. Raycast tests rectangles and
        // flags, not colour, and the label takes no pointer input, so this image is what a press
        // on the label's text lands on.
        o.AddComponent<Image>(i => i.color = Color.clear);
        var box = Panel(o, "Background", TrackColor, rt =>
        {
            // Equal anchors make sizeDelta the plain size: a 70 by 70 box against the left edge,
            // centred vertically.
            rt.anchorMin = rt.anchorMax = new Vector2(0, 0.5f);
            rt.pivot = new Vector2(0, 0.5f);
            rt.sizeDelta = new Vector2(70, 70);
        });
        var check = Panel(box, "Checkmark", AccentColor, rt =>
        {
            rt.Stretch();
            // An inset of 12 on each side leaves a 46 by 46 mark in the 70 by 70 box.
            rt.offsetMin = new Vector2(12, 12);
            rt.offsetMax = new Vector2(-12, -12);
        });
        Label(o, "Label", label, 40, rt =>
        {
            rt.Stretch();
            // The label starts at 90: the box's 70 plus a gap of 20.
            rt.offsetMin = new Vector2(90, 0);
        });
        return o.AddComponent<Toggle>(t =>
        {
            t.targetGraphic = box.GetComponent<Image>();
            t.graphic = check.GetComponent<Image>();
            // The first state goes in without a notification, and before the group is set.
            t.SetIsOnWithoutNotify(isOn);
            t.group = group;
        });
    }

    /// <summary>A horizontal slider: a track, a fill and a handle.</summary>
    public static Slider Slider(GameObject parent, string name, float min, float max, float value, bool wholeNumbers = false, Action<RectTransform>? layout = null)
    {
        var o = UiObjects.Create(name, parent, layout);
        o.AddComponent<Image>(i => i.color = Color.clear);
        Panel(o, "Background", TrackColor, rt =>
        {
            // The track takes the middle 30% of the height: on a slider 100 high, from 35 to 65.
            rt.anchorMin = new Vector2(0, 0.35f);
            rt.anchorMax = new Vector2(1, 0.65f);
            rt.sizeDelta = Vector2.Zero;
        });
        // Uses the same band as the track, so the fill inside it lies exactly over the track.
        var fillArea = UiObjects.Create("Fill Area", o, rt =>
        {
            rt.anchorMin = new Vector2(0, 0.35f);
            rt.anchorMax = new Vector2(1, 0.65f);
            rt.sizeDelta = Vector2.Zero;
        });
        var fill = Panel(fillArea, "Fill", AccentColor, rt => rt.sizeDelta = Vector2.Zero);
        var handleArea = UiObjects.Create("Handle Slide Area", o, rt => rt.Stretch());
        // The handle is 50 wider than its anchors span and exactly as tall as they span.
        var handle = Panel(handleArea, "Handle", TextColor, rt => rt.sizeDelta = new Vector2(50, 0));
        return o.AddComponent<Slider>(s =>
        {
            s.fillRect = (RectTransform)fill.Transform;
            s.handleRect = (RectTransform)handle.Transform;
            s.targetGraphic = handle.GetComponent<Image>();
            // The range and the whole-number rule are set before the value, so the value meets its
            // final limits.
            s.minValue = min;
            s.maxValue = max;
            s.wholeNumbers = wholeNumbers;
            s.SetValueWithoutNotify(value);
        });
    }

    /// <summary>A dropdown: a box with the chosen option's caption and an arrow.</summary>
    public static Dropdown Dropdown(GameObject parent, string name, IEnumerable<string> options, Action<RectTransform>? layout = null)
    {
        var o = UiObjects.Create(name, parent, layout);
        var background = o.AddComponent<Image>(i => i.color = ControlColor);
        var caption = Label(o, "Label", string.Empty, 40, rt =>
        {
            rt.Stretch();
            rt.offsetMin = new Vector2(24, 0);
            // The caption stops 90 short of the right edge, which leaves a gap of 10 before the
            // arrow's 80.
            rt.offsetMax = new Vector2(-90, 0);
        });
        Label(o, "Arrow", "▼", 40, rt =>
        {
            rt.anchorMin = new Vector2(1, 0);
            rt.anchorMax = new Vector2(1, 1);
            rt.pivot = new Vector2(1, 0.5f);
            rt.sizeDelta = new Vector2(80, 0);
        }, TextAnchor.MiddleCenter);
        var dropdown = o.AddComponent<Dropdown>(d =>
        {
            d.targetGraphic = background;
            d.captionText = caption;
        });
        // Options are added once the caption text is connected to the dropdown.
        dropdown.AddOptions(options);
        return dropdown;
    }

    /// <summary>A vertical scroll view: a masked viewport and a content rectangle as tall as given, top anchored.</summary>
    public static ScrollRect ScrollView(GameObject parent, string name, float contentHeight, Action<RectTransform>? layout = null)
    {
        var o = UiObjects.Create(name, parent, layout);
        o.AddComponent<Image>(i => i.color = FieldColor);
        var viewport = UiObjects.Create("Viewport", o, rt => rt.Stretch());
        // The mask clips the viewport's children to its rectangle. The viewport has no graphic of
        // its own, so the background seen here is the root's.
        viewport.AddComponent<Mask>();
        var content = UiObjects.Create("Content", viewport, rt =>
        {
            // The content is as wide as the viewport and hangs from its top edge; with the pivot
            // at the top, a change of height moves the bottom edge only.
            rt.anchorMin = new Vector2(0, 1);
            rt.anchorMax = new Vector2(1, 1);
            rt.pivot = new Vector2(0.5f, 1);
            rt.sizeDelta = new Vector2(0, contentHeight);
        });
        return o.AddComponent<ScrollRect>(s =>
        {
            s.viewport = (RectTransform)viewport.Transform;
            s.content = (RectTransform)content.Transform;
            s.horizontal = false;
        });
    }
}
