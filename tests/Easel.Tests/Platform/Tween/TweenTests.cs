/*
 * Checks tweens on interface objects: their curve over engine time, their exact end values, and
 * how they stop. UiTestBed supplies the engine and canvas, and time moves only through Frame and
 * Advance. TweenEngine's active count shows whether finished or orphaned tweens have been let go.
 * Starter begins a tween from inside Update, as a component would.
 */
using System.Numerics;
using Easel.Platform.Runtime;
using Easel.Platform.Tween;
using Easel.Platform.Ui;
using Easel.Tests.Platform.Ui;

namespace Easel.Tests.Platform.Tween;

public sealed class TweenTests
{
    /// <summary>
    /// Thirty frames are half of the one-second fade, so a frame is 1/60 s. OutQuad gives 1 - (1 -
    /// 0.5)² = 0.75 there, and frame 90 shows that the value stays at the end.
    /// </summary>
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(30, 0.75f)]
    [InlineData(60, 1f)]
    [InlineData(90, 1f)]
    public void AFadeFollowsOutQuadOverItsDurationOnEngineTime(int framesAfterStart, float expectedAlpha)
    {
        using var bed = UiTestBed.Create(root => UiFactory.Panel(root, "Picture", Easel.Platform.Graphics.Color.white).AddComponent<RawImage>());
        var view = bed.Find("Picture").GetComponent<RawImage>()!;
        view.color = view.color with { a = 0 };
        bed.CanvasObject.AddComponent<Starter>(s => s.Begin = () => view.DOFade(1, 1f));
        // This frame only starts the fade. Alpha must still be 0 after it, which is the case with
        // 0 further frames.
        bed.Frame();
        for (var i = 0; i < framesAfterStart; i++)
        {
            bed.Frame();
        }

        Assert.Equal(expectedAlpha, view.color.a, 4);
    }

    [Fact]
    public void AnchoredMovesSliderValuesAndFloatsReachHalfAndEndWithoutSnapping()
    {
        using var bed = UiTestBed.Create(root =>
        {
            UiFactory.Panel(root, "Strip", Easel.Platform.Graphics.Color.white);
            UiFactory.Slider(root, "Bar", 0, 1, 0);
        });
        var strip = (RectTransform)bed.Find("Strip").Transform;
        strip.anchoredPosition = new Vector2(0, 7);
        var bar = bed.Find("Bar").GetComponent<Slider>()!;
        var seen = new List<float>();
        bar.onValueChanged.AddListener(seen.Add);
        var f = 10f;
        // No ease is set here, so the default applies, and the 0.75 expected at half time shows
        // that it is OutQuad. The two linear tweens reach plain halves, 0.5 and 15.
        strip.DOAnchorPosX(-1081, 2f);
        bar.DOValue(1, 2f).SetEase(Ease.Linear);
        DOTween.To(bar, () => f, v => f = v, 20, 2f).SetEase(Ease.Linear);

        bed.Advance(1);
        Assert.Equal(-1081 * 0.75f, strip.anchoredPosition.X, 2);
        // The starting Y of 7 must survive, since only X is being moved.
        Assert.Equal(7, strip.anchoredPosition.Y);
        Assert.Equal(0.5f, bar.value, 2);
        Assert.Equal(15f, f, 2);
        // A slider or tween that snapped to whole numbers would report only 0 and 1.
        Assert.Contains(seen, v => v != MathF.Round(v));

        // In all 2.1 s have now passed, beyond the 2 s duration, so the end values are compared
        // exactly.
        bed.Advance(1.1);
        Assert.Equal(-1081, strip.anchoredPosition.X);
        Assert.Equal(1f, bar.value);
        Assert.Equal(20f, f);
        Assert.Equal(0, TweenEngine.For(bed.Engine).ActiveCount);
    }

    [Fact]
    public void AKilledTweenStopsWhereItIsAndOneKilledWithCompleteJumpsToTheEnd()
    {
        using var bed = UiTestBed.Create(root => root.AddComponent<CanvasGroup>());
        var group = bed.CanvasObject.GetComponent<CanvasGroup>()!;
        var completed = 0;
        var fade = group.DOFade(0, 1f).OnComplete(() => completed++);
        bed.Advance(0.5);
        fade.Kill();
        var stopped = group.alpha;
        bed.Advance(1);
        // A plain Kill leaves alpha where it was and doesn't call OnComplete.
        Assert.Equal(stopped, group.alpha);
        Assert.Equal(0, completed);

        group.DOFade(1, 1f).OnComplete(() => completed++);
        // The return value counts the tweens killed. It is 1 because the earlier fade is already
        // gone, and the jump to the end happens without a frame being run.
        Assert.Equal(1, group.DOKill(complete: true));
        Assert.Equal(1f, group.alpha);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void ATweenOfADestroyedTargetIsDropped()
    {
        using var bed = UiTestBed.Create(root => UiFactory.Panel(root, "P", Easel.Platform.Graphics.Color.white));
        var image = bed.Find("P").GetComponent<Image>()!;
        var fade = image.DOFade(0, 1f);
        bed.Engine.Destroy(image.gameObject);
        // The tween is checked after more time has run, so it must notice the destroyed target and
        // neither fail nor linger.
        bed.Advance(0.2);
        Assert.False(fade.IsActive);
        Assert.Equal(0, TweenEngine.For(bed.Engine).ActiveCount);
    }

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.InOutQuad)]
    [InlineData(Ease.OutCubic)]
    [InlineData(Ease.InOutSine)]
    [InlineData(Ease.OutBack)]
    public void EveryEaseStartsAtZeroAndEndsAtOne(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 4);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 4);
    }

    private sealed class Starter : Component
    {
        public Action? Begin { get; set; }

        protected override void Update()
        {
            // Clearing Begin after the call makes it run once; otherwise each frame would start
            // another fade from the current alpha.
            Begin?.Invoke();
            Begin = null;
        }
    }
}
