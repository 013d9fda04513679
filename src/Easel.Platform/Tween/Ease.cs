/*
 * Names the curves a Tweener passes to Easing.Evaluate.
 */
namespace Easel.Platform.Tween;

public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InSine,
    OutSine,
    InOutSine,
    OutBack,
}
