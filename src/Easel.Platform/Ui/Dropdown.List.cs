/*
 * Opens and closes the floating option list of the dropdown. Show places two objects under the
 * root canvas: a clear full-size blocker whose click closes the list, then a masked, scrolling
 * panel with one button per option. Both are kept in fields, and a non-null list is what marks the
 * dropdown as expanded. Hide destroys both and clears the fields, so Show can build a fresh list
 * next time.
 */
using System.Numerics;
using Easel.Platform.Graphics;
using Easel.Platform.Runtime;

namespace Easel.Platform.Ui;

public sealed partial class Dropdown
{
    /// <summary>Opens the option list under the dropdown, over everything else on its canvas.</summary>
    public void Show()
    {
        if (IsExpanded || options.Count == 0 || rectTransform.FindRootCanvas() is not { } canvas)
        {
            return;
        }

        var root = canvas.gameObject;
        _blocker = UiObjects.Create("Blocker", root, rt => rt.Stretch());
        _blocker.AddComponent<Image>(i => i.color = Color.clear);
        _blocker.AddComponent<Button>().onClick.AddListener(Hide);

        var topLeft = ListTopLeft(canvas, out var width);
        // A limit of zero or less still shows one item, and a short list shrinks to its option
        // count.
        var visible = Math.Min(options.Count, Math.Max(1, maxVisibleItems));
        var height = visible * itemHeight;
        // With canvas height 600, top 500, list height 300 and dropdown height 50, the list ends
        // at 800, so it moves to 500 - 50 - 300 = 150. A negative result becomes 0.
        if (topLeft.Y + height > canvas.CanvasSize.Y)
        {
            // No room below: open above the dropdown instead.
            topLeft.Y = Math.Max(0, topLeft.Y - rectTransform.rect.height - height);
        }

        _list = UiFactory.Panel(root, "Dropdown List", UiFactory.ControlColor, rt => UiFactory.PlaceTopLeft(rt, topLeft.X, topLeft.Y, width, height));
        _list.AddComponent<Mask>();
        _list.AddComponent<CancelAction>(c => c.Action = () =>
        {
            Hide();
            return true;
        });
        var content = UiObjects.Create("Content", _list, rt =>
        {
            rt.anchorMin = new Vector2(0, 1);
            rt.anchorMax = new Vector2(1, 1);
            rt.pivot = new Vector2(0.5f, 1);
            rt.sizeDelta = new Vector2(0, options.Count * itemHeight);
        });
        _list.AddComponent<ScrollRect>(s =>
        {
            s.content = (RectTransform)content.Transform;
            s.horizontal = false;
            s.movementType = ScrollRect.MovementType.Clamped;
        });

        for (var i = 0; i < options.Count; i++)
        {
            // The handlers need their own copy: a for variable is shared by its closures, so a
            // later click would read the final count.
            var index = i;
            var item = UiFactory.Button(content, "Item " + i, options[i].text, rt =>
            {
                rt.anchorMin = new Vector2(0, 1);
                rt.anchorMax = new Vector2(1, 1);
                rt.pivot = new Vector2(0.5f, 1);
                rt.anchoredPosition = new Vector2(0, -index * itemHeight);
                rt.sizeDelta = new Vector2(0, itemHeight);
            });
            if (i == _value)
            {
                ((Image)item.targetGraphic!).color = UiFactory.AccentColor;
            }

            item.onClick.AddListener(() =>
            {
                // Closing comes first, so listeners of the value change already see a collapsed
                // dropdown.
                Hide();
                value = index;
            });
        }
    }

    public void Hide()
    {
        if (_list != null)
        {
            Engine.Destroy(_list);
            _list.SetActive(false);
            _list = null;
        }

        if (_blocker != null)
        {
            Engine.Destroy(_blocker);
            _blocker.SetActive(false);
            _blocker = null;
        }
    }
}
