/*
 * Keeps the pointer and focus flags of a widget and turns them into a tint. Event handlers only
 * record state; ApplyTint reads it each LateUpdate, so a change in a canvas group further up shows
 * without any notification. Derived widgets override the handlers and test IsActive and
 * IsInteractable before they act.
 */
using Easel.Platform.Runtime;
using Easel.Platform.Ui.Events;

namespace Easel.Platform.Ui;

/// <summary>
/// The behaviour every interactive widget shares: interactable or not (also through canvas groups), its
/// pointer and focus state, and the tint that state gives its target graphic (the look).
/// </summary>
public class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, ISelectHandler, IDeselectHandler
{
    public bool interactable { get; set; } = true;

    public Graphic? targetGraphic { get; set; }

    public ColorBlock colors { get; set; } = ColorBlock.defaultColorBlock;

    public bool isPointerInside { get; private set; }

    public bool isPointerDown { get; private set; }

    public bool hasSelection { get; private set; }

    public RectTransform rectTransform => UiObjects.EnsureRect(gameObject);

    protected UiSystem Ui => UiSystem.For(Engine);

    /// <summary>Interactable itself and not greyed out by a canvas group above it.</summary>
    public bool IsInteractable()
    {
        if (!interactable)
        {
            return false;
        }

        // Walks from this object up to the root, nearest group first, skipping groups that are not
        // enabled.
        for (var o = gameObject; o != null; o = o.Parent)
        {
            var components = o.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is not CanvasGroup { IsEnabledNow: true } g)
                {
                    continue;
                }

                // Tested before ignoreParentGroups, so a group that is off blocks its widgets even
                // when it ignores its parents.
                if (!g.interactable)
                {
                    return false;
                }

                if (g.ignoreParentGroups)
                {
                    return true;
                }
            }
        }

        return true;
    }

    public bool IsActive() => IsEnabledNow && gameObject.ActiveInHierarchy;

    /// <summary>Takes keyboard focus.</summary>
    public void Select()
    {
        if (IsActive())
        {
            // Only asks for focus; hasSelection changes when OnSelect arrives.
            Ui.SetSelectedGameObject(gameObject);
        }
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsActive() || !IsInteractable())
        {
            return;
        }

        isPointerDown = true;
        Select();
    }

    /// <summary>
    /// Clears without checking interactability, so a widget disabled during a press does not stay
    /// pressed.
    /// </summary>
    public virtual void OnPointerUp(PointerEventData eventData) => isPointerDown = false;

    public virtual void OnPointerEnter(PointerEventData eventData) => isPointerInside = true;

    public virtual void OnPointerExit(PointerEventData eventData) => isPointerInside = false;

    public virtual void OnSelect() => hasSelection = true;

    public virtual void OnDeselect() => hasSelection = false;

    protected override void Awake() => UiObjects.EnsureRect(gameObject);

    protected override void LateUpdate() => ApplyTint();

    protected override void OnDisable()
    {
        // Pointer flags are dropped and the tint applied at once, so the widget does not come back
        // looking pressed or hovered. hasSelection is left to OnDeselect.
        isPointerDown = false;
        isPointerInside = false;
        ApplyTint();
    }

    protected void ApplyTint()
    {
        if (targetGraphic == null)
        {
            return;
        }

        var c = colors;
        // The first match wins: a pressed widget keeps its pressed colour when the pointer slides
        // off, and a focused one shows the highlight while hovered.
        targetGraphic.StateTint = !IsInteractable() ? c.disabledColor
            : isPointerDown ? c.pressedColor
            : isPointerInside ? c.highlightedColor
            : hasSelection ? c.selectedColor
            : c.normalColor;
    }
}
