using Easel.Platform.Runtime;
using Easel.Platform.Tween;
using Easel.Platform.Ui;

namespace Easel.Home;

/// <summary>The swipe screen pager: slides a strip of pages, each as wide as the strip, and lights a page's toggle.</summary>
public sealed class SwipeScreensIndex : Component
{
    public float Duration { get; set; } = 0.35f;

    public RectTransform? rectTransform { get; set; }

    public List<Toggle> Toggles { get; set; } = [];

    public void SetIndex(int x)
    {
        if (rectTransform == null)
        {
            return;
        }

        var w = rectTransform.rect.width;
        rectTransform.DOAnchorPosX(-x * w, Duration, snapping: false);
    }

    public void SetToggles(Vector2Int vector2)
    {
        var index = Math.Abs((long)vector2.x);
        if (index >= Toggles.Count)
        {
            Debug.LogWarning($"The pager has no toggle for page {vector2.x}; it has {Toggles.Count}.");
            return;
        }

        Toggles[(int)index].isOn = true;
    }
}
