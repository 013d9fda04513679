using Easel.Platform.Graphics;
using Easel.Platform.Runtime;

namespace Easel.Platform.Ui;

/// <summary>A widget that draws: it has a colour and may take pointer input (a raycast target).</summary>
public abstract class Graphic : Component
{
    private bool _raycastTarget = true;

    public Color color { get; set; } = Color.white;

    /// <summary>Whether pointer input over this graphic reaches its object.</summary>
    public bool raycastTarget
    {
        get => _raycastTarget;
        set => TreeVersion.Set(ref _raycastTarget, value);
    }

    public RectTransform rectTransform => UiObjects.EnsureRect(gameObject);

    /// <summary>The multiplier a selectable's state gives its target graphic (normal, pressed, disabled...).</summary>
    public Color StateTint { get; set; } = Color.white;

    public Canvas? canvas => rectTransform.FindRootCanvas();

    /// <summary>Whether everything this graphic draws lies inside its rectangle, so it can be skipped when clipped away.</summary>
    protected internal virtual bool StaysInside => true;

    /// <summary>Sizes the rectangle to the picture's own size; graphics without one keep theirs.</summary>
    public virtual void SetNativeSize()
    {
    }

    /// <summary>The colour to draw with: own colour times the state tint, alpha times the groups' opacity.</summary>
    protected Color DrawColor(in UiDrawArgs args)
    {
        var c = color;
        var t = StateTint;
        return new Color(c.r * t.r, c.g * t.g, c.b * t.b, c.a * t.a * args.Alpha);
    }

    protected internal abstract void Draw(in UiDrawArgs args);

    protected override void Awake() => UiObjects.EnsureRect(gameObject);
}
