using System.Numerics;
using Easel.Platform.Runtime;

namespace Easel.Platform.Ui;

/// <summary>
/// The root of a widget tree. Its layout units come from a 1080 x 1920 portrait reference, scaled to the
/// window by the smaller of the two ratios, so the whole reference area is always visible; the leftover room
/// on the other axis widens (or heightens) the canvas, and stretched widgets take it up.
/// </summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 DefaultReferenceResolution = new(1080, 1920);

    public Vector2 referenceResolution { get; set; } = DefaultReferenceResolution;

    /// <summary>Canvases with a higher order draw over lower ones and take pointer input first.</summary>
    public int sortingOrder { get; set; }

    public float scaleFactor => ScaleFor(Ui.ScreenSize);

    /// <summary>The canvas's size in layout units.</summary>
    public Vector2 CanvasSize => Ui.ScreenSize / scaleFactor;

    public RectTransform rectTransform => (RectTransform)transform;

    internal UiSystem Ui => UiSystem.For(Engine);

    internal bool IsRootCanvas
    {
        get
        {
            for (var o = gameObject.Parent; o != null; o = o.Parent)
            {
                if (o.GetComponent<Canvas>() != null)
                {
                    return false;
                }
            }

            return true;
        }
    }

    internal UiSpace RootSpace => new(CanvasSize * rectTransform.pivot, Vector2.One);

    public float ScaleFor(Vector2 screenSize)
    {
        var s = MathF.Min(screenSize.X / referenceResolution.X, screenSize.Y / referenceResolution.Y);
        return s > 0 && float.IsFinite(s) ? s : 1f;
    }

    /// <summary>A window pixel position in canvas units.</summary>
    public Vector2 ScreenToCanvas(Vector2 screen) => screen / scaleFactor;

    protected override void Awake()
    {
        var rt = UiObjects.EnsureRect(gameObject);
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.sizeDelta = Vector2.Zero;
        rt.anchoredPosition = Vector2.Zero;
    }

    protected override void OnEnable() => Ui.Register(this);

    protected override void OnDisable() => Ui.Unregister(this);
}
