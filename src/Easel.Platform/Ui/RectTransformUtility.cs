using System.Numerics;

namespace Easel.Platform.Ui;

/// <summary>Conversions between window pixels and a widget's own space (measured from its pivot).</summary>
public static class RectTransformUtility
{
    /// <summary>
    /// The window point in the rectangle's space, measured from its pivot; false when the rectangle is on no
    /// canvas or is scaled to nothing. Points outside the rectangle convert too.
    /// </summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, object? camera, out Vector2 localPoint)
    {
        _ = camera;
        localPoint = Vector2.Zero;
        var canvas = rect.FindRootCanvas();
        var space = rect.GetCanvasSpace();
        if (canvas == null || space.Scale.X == 0 || space.Scale.Y == 0 || !float.IsFinite(space.Scale.X) || !float.IsFinite(space.Scale.Y))
        {
            return false;
        }

        localPoint = space.ToLocal(screenPoint / canvas.scaleFactor);
        return true;
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint) =>
        ScreenPointToLocalPointInRectangle(rect, screenPoint, null, out var local) && rect.rect.Contains(local);
}
