using System.Numerics;
using Easel.Platform.Runtime;

namespace Easel.Platform.Ui;

/// <summary>
/// The root of a widget tree. Its layout units come from a reference resolution (by default a 1080 x 1920
/// portrait), scaled to the window by the smaller of the two ratios; the leftover room on the other axis widens
/// (or heightens) the canvas, and stretched widgets take it up. Limits on the scale keep text readable in a
/// small window and let a large window show more rather than only larger widgets: past a limit the canvas
/// grows in layout units instead.
/// </summary>
public sealed class Canvas : Component
{
    private Vector2 _referenceResolution = DefaultReferenceResolution;
    private float _minScaleFactor;
    private float _maxScaleFactor = float.PositiveInfinity;
    private int _sortingOrder;

    public static readonly Vector2 DefaultReferenceResolution = new(1080, 1920);

    public Vector2 referenceResolution
    {
        get => _referenceResolution;
        set => TreeVersion.Set(ref _referenceResolution, value);
    }

    /// <summary>The smallest scale the window may give; below it the canvas gets more units than the reference.</summary>
    public float minScaleFactor
    {
        get => _minScaleFactor;
        set => TreeVersion.Set(ref _minScaleFactor, value);
    }

    /// <summary>The largest scale the window may give; above it the canvas gets more units than the reference.</summary>
    public float maxScaleFactor
    {
        get => _maxScaleFactor;
        set => TreeVersion.Set(ref _maxScaleFactor, value);
    }

    /// <summary>Canvases with a higher order draw over lower ones and take pointer input first.</summary>
    public int sortingOrder
    {
        get => _sortingOrder;
        set => TreeVersion.Set(ref _sortingOrder, value);
    }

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
        s = Math.Clamp(s, minScaleFactor, Math.Max(minScaleFactor, maxScaleFactor));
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
