using System.Numerics;
using Easel.Platform.Runtime;
using Easel.Platform.Ui;

namespace Easel.Screens;

/// <summary>
/// The canvas every app screen stands on: a landscape reference of 2560 x 1600 units, half a pixel each in a
/// 1280 x 800 window. The scale is held between 0.375 and 0.625, so a window from 800 x 600 up gets at least
/// 2133 x 1600 units and a large window more room rather than larger widgets; screens lay out for that range.
/// </summary>
public static class AppCanvas
{
    public static readonly Vector2 Reference = new(2560, 1600);
    public const float MinScale = 0.375f;
    public const float MaxScale = 0.625f;

    public static GameObject Create(Scene scene)
    {
        var root = scene.CreateObject("Canvas");
        root.AddComponent<Canvas>(c =>
        {
            c.referenceResolution = Reference;
            c.minScaleFactor = MinScale;
            c.maxScaleFactor = MaxScale;
        });
        return root;
    }

    /// <summary>Anchors a widget to the parent's top left at a fixed size and offset.</summary>
    public static Action<RectTransform> TopLeft(float x, float y, float width, float height) => rt => UiFactory.PlaceTopLeft(rt, x, y, width, height);

    /// <summary>Anchors a widget to the parent's top right at a fixed size, <paramref name="right"/> in from the right edge.</summary>
    public static Action<RectTransform> TopRight(float right, float y, float width, float height) => rt =>
    {
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(1, 1);
        rt.anchoredPosition = new Vector2(-right, -y);
        rt.sizeDelta = new Vector2(width, height);
    };

    /// <summary>Fills the parent less the given margins (left, top, right, bottom), so it stretches with the window.</summary>
    public static Action<RectTransform> Inset(float left, float top, float right, float bottom) => rt =>
    {
        rt.Stretch();
        rt.offsetMin = new Vector2(left, bottom);
        rt.offsetMax = new Vector2(-right, -top);
    };

    /// <summary>A band across the parent's top: full width less the side margins, a fixed height.</summary>
    public static Action<RectTransform> TopBand(float left, float y, float right, float height) => rt =>
    {
        rt.anchorMin = new Vector2(0, 1);
        rt.anchorMax = new Vector2(1, 1);
        rt.pivot = new Vector2(0, 1);
        rt.offsetMin = new Vector2(left, -y - height);
        rt.offsetMax = new Vector2(-right, -y);
    };
}
