/*
 * Builds the picker's widgets once, on the hidden root object, and wires them to the navigation
 * and answer methods. Fixed bands are stacked from the top edge, the hint sits at the bottom, and
 * the scroll view with the grid takes the space between. A change to one band's height or inset
 * therefore has to be matched in its neighbours.
 */
using System.Numerics;
using Easel.Platform.Graphics;
using Easel.Platform.Runtime;

namespace Easel.Platform.Ui.Picker;

public sealed partial class PickerScreen
{
    /// <summary>
    /// Spans the parent's width less the insets. The pivot comes before the offsets because their
    /// setters convert through it. For the title, the offsets are (40, -140) and (-330, -30).
    /// </summary>
    private static void TopBand(RectTransform rt, float left, float right, float top, float height)
    {
        rt.anchorMin = new Vector2(0, 1);
        rt.anchorMax = new Vector2(1, 1);
        rt.pivot = new Vector2(0, 1);
        rt.offsetMin = new Vector2(left, -top - height);
        rt.offsetMax = new Vector2(-right, -top);
    }

    private static void TopRight(RectTransform rt, float right, float top, float width, float height)
    {
        rt.anchorMin = rt.anchorMax = new Vector2(1, 1);
        rt.pivot = new Vector2(1, 1);
        // With anchor and pivot both in the top right corner, this places that corner itself, and
        // the size grows left and down.
        rt.anchoredPosition = new Vector2(-right, -top);
        rt.sizeDelta = new Vector2(width, height);
    }

    private void Build(GameObject root)
    {
        UiObjects.EnsureRect(root);
        root.AddComponent<Canvas>(c => c.sortingOrder = SortingOrder);
        // Must exist before the grid is configured below, which takes it as its Loader.
        _loader = new ThumbnailLoader(Engine.MainThread, ThumbnailSide);
        UiFactory.Panel(root, "Background", new Color(0.11f, 0.12f, 0.15f, 1f), rt => rt.Stretch());

        Title = UiFactory.Label(root, "Title", string.Empty, 56, rt => TopBand(rt, 40, 330, 30, 110));
        Title.fontStyle = FontStyle.Bold;
        Title.supportRichText = false;
        CancelButton = UiFactory.Button(root, "Cancel", "Cancel", rt => TopRight(rt, 30, 30, 260, 110));
        CancelButton.onClick.AddListener(Cancel);

        UpButton = UiFactory.Button(root, "Up", "Up", rt => UiFactory.PlaceTopLeft(rt, 30, 170, 160, 110));
        UpButton.onClick.AddListener(() => GoUp());
        // The insets clear both neighbours by 20: Up ends at 30 + 160 = 190, and Go takes 30 + 180
        // = 210 on the right.
        PathField = UiFactory.InputField<InputField>(root, "Path", "Folder or picture path", layout: rt => TopBand(rt, 210, 230, 170, 110));
        PathField.onSubmit.AddListener(text => GoTo(text));
        GoButton = UiFactory.Button(root, "Go", "Go", rt => TopRight(rt, 30, 170, 180, 110));
        GoButton.onClick.AddListener(() => GoTo(PathField.text));

        Status = UiFactory.Label(root, "Status", string.Empty, 36, rt => TopBand(rt, 40, 40, 300, 70));
        Status.color = new Color(0.75f, 0.77f, 0.83f, 1f);
        Status.supportRichText = false;

        var scroll = UiFactory.ScrollView(root, "Pictures", 0, rt =>
        {
            // Stretch resets size and position, so the insets have to follow it. They leave 20
            // below the status band, which ends at 370, and 20 above the hint, which ends at 90.
            rt.Stretch();
            rt.offsetMin = new Vector2(30, 110);
            rt.offsetMax = new Vector2(-30, -390);
        });
        scroll.movementType = ScrollRect.MovementType.Clamped;
        Grid = scroll.gameObject.AddComponent<PickerGrid>(g =>
        {
            g.Content = scroll.content!;
            g.Viewport = scroll.viewport!;
            g.Loader = _loader;
        });
        Grid.CellChosen += OnCellChosen;

        Hint = UiFactory.Label(root, "Hint", "You can also drop a picture file on the window.", 34, rt =>
        {
            rt.anchorMin = Vector2.Zero;
            rt.anchorMax = new Vector2(1, 0);
            rt.pivot = new Vector2(0.5f, 0);
            rt.offsetMin = new Vector2(40, 20);
            rt.offsetMax = new Vector2(-40, 90);
        }, TextAnchor.MiddleCenter);
        Hint.color = new Color(0.65f, 0.67f, 0.73f, 1f);
    }
}
