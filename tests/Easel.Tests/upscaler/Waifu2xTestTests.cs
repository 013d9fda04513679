/*
 * Drives a Waifu2xTest component on an UpscalerBed, whose host moves only when a test asks for
 * frames or time. The constructor builds the source view, the result view, a label and the driver,
 * wires them together and runs one frame. The tests then set a source picture, call Waifu4x or
 * Cancel, step the host and read the label, the result view and the events. The percentage test
 * needs only the driver's static text methods.
 */
using System.Globalization;
using Easel.Platform.Graphics;
using Easel.Platform.Runtime;
using Easel.Platform.Ui;
using Easel.Upscaler;

namespace Easel.Tests.Upscaler;

public sealed class Waifu2xTestTests : IDisposable
{
    private readonly UpscalerBed _bed = new();
    private readonly RawImage _original;
    private readonly RawImage _scaled;
    private readonly Text _label;
    private readonly Waifu2xTest _driver;

    public Waifu2xTestTests()
    {
        _original = _bed.View("Original");
        _scaled = _bed.View("Scaled");
        _label = UiObjects.Create("Label", _bed.Canvas).AddComponent<Text>();
        _driver = UiObjects.Create("Driver", _bed.Canvas).AddComponent<Waifu2xTest>(d =>
        {
            d._resources = _bed.Resources;
            d._uiOriginal = _original;
            d._uiScaled = _scaled;
            d.text = _label;
        });
        _bed.Host.Frame();
    }

    public void Dispose() => _bed.Dispose();

    [Fact]
    public void Two_passes_enlarge_four_times_with_the_progress_text_and_the_done_event_after_the_4x_picture()
    {
        _original.texture = UpscalerBed.Pattern(100, 60);
        var asked = 0;
        var shownAtDone = new List<Texture?>();
        _driver.Waifu4x_Event.AddListener(() => asked++);
        _driver.Waifu4xDone_Event.AddListener(() => shownAtDone.Add(_scaled.texture));
        var texts = new List<string>();
        var pictures = new List<Texture>();

        _driver.Waifu4x();
        // Ends once 100.00% has been recorded; the cap of 500 frames keeps a stalled run from
        // looping forever.
        for (var i = 0; i < 500 && texts.LastOrDefault() != "100.00%"; i++)
        {
            if (texts.LastOrDefault() != _label.text)
            {
                texts.Add(_label.text);
            }

            if (_scaled.texture is { } t && !pictures.Contains(t))
            {
                pictures.Add(t);
            }

            _bed.Host.Frame();
        }

        // The last picture and the done event may come after the text reaches 100.00%, so three
        // more seconds run before the checks.
        _bed.Host.Advance(3);
        Assert.Equal(["0.00%", "50.00%", "75.00%", "100.00%"], texts);
        Assert.Equal(1, asked);
        // 100 x 60 doubles to 200 x 120, then to 400 x 240. The final picture is appended because
        // the loop can end before seeing it, and Distinct drops it if it was already recorded.
        Assert.Equal([(200, 120), (400, 240)], pictures.Concat([_scaled.texture!]).Distinct().Select(p => (p.width, p.height)));
        Assert.Equal([_scaled.texture], shownAtDone);
        Assert.False(pictures[0].IsDestroyed);
        Assert.Equal("100.00%", _label.text);
    }

    [Fact]
    public void Cancel_stops_the_pass_and_keeps_the_label_and_the_view()
    {
        _original.texture = UpscalerBed.Pattern(300, 200);
        var before = UpscalerBed.Pattern(2, 2);
        _scaled.texture = before;
        _driver.Waifu4x();
        _bed.Host.Advance(0.12);
        var shown = _label.text;

        _driver.Cancel();
        _bed.Host.Advance(3);

        // A third of the first pass, which spans 0 to 50%: 50 / 3 = 16.67.
        Assert.Equal("16.67%", shown);
        Assert.Equal(shown, _label.text);
        Assert.Same(before, _scaled.texture);
        Assert.Equal(2, _bed.Offsets.Count);
        // A second Cancel with nothing left to stop must not throw.
        _driver.Cancel();
    }

    [Fact]
    public void Without_a_picture_the_event_is_raised_and_nothing_starts()
    {
        var asked = 0;
        _driver.Waifu4x_Event.AddListener(() => asked++);
        _label.text = "idle";

        _driver.Waifu4x();
        _bed.Host.Advance(1);

        Assert.Equal(1, asked);
        Assert.Equal("idle", _label.text);
        Assert.Empty(_bed.Offsets);
    }

    /// <summary>
    /// The first pass maps p to 50p and the second to 50 + 50p, so 0.75 gives 37.50% and 87.50%.
    /// Input above 1 is clamped: 1.2 gives 50.00% and 100.00%.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, "0.00%", "50.00%")]
    [InlineData(0.75f, 0.75f, "37.50%", "87.50%")]
    [InlineData(1.2f, 1.2f, "50.00%", "100.00%")]
    public void Percentages_cover_half_the_range_per_pass(float first, float second, string firstText, string secondText)
    {
        var culture = CultureInfo.CurrentCulture;
        // The texts follow the current culture, so it is pinned here for the decimal point and
        // switched below to German for the comma.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        try
        {
            Assert.Equal((firstText, secondText), (Waifu2xTest.FirstPassText(first), Waifu2xTest.SecondPassText(second)));
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            Assert.Equal("37,50%", Waifu2xTest.FirstPassText(0.75f));
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }
}
