/*
 * Checks that redrawing many labels is spread over frames when a running clock is present, and is
 * done at once when there is none. Building the test bed already draws each label once, so a
 * RasterizeCount of 2 marks a label whose changed text has been drawn.
 */
using Easel.Platform.Runtime;
using Easel.Platform.Ui;

namespace Easel.Tests.Platform.Ui;

public sealed class RasterBudgetTests
{
    /// <summary>A running clock that moves on by a step at every reading, as a slow rasterizer would see it.</summary>
    private sealed class SteppingClock(double step) : IClock
    {
        private double _now;

        public double Now => _now += step;
    }

    [Fact]
    public void Many_new_labels_under_a_running_clock_draw_over_a_few_frames_each_frame_drawing_some()
    {
        const int Labels = 20;
        using var bed = UiTestBed.Create(root =>
        {
            for (var i = 0; i < Labels; i++)
            {
                var y = i * 80;
                UiFactory.Label(root, "L" + i, "label " + i, 40, rt => UiFactory.PlaceTopLeft(rt, 0, y, 600, 80));
            }
        });
        // Installed only after the bed has drawn every label, so the budget affects just the
        // redraws below. Time advances with each reading, which makes the outcome independent of
        // the machine's speed.
        bed.Engine.Services.Set<IClock>(new SteppingClock(0.003));
        var labels = Enumerable.Range(0, Labels).Select(i => bed.Find("L" + i).GetComponent<Text>()!).ToList();
        foreach (var l in labels)
        {
            l.text += "!";
        }

        bed.Frame();
        var first = labels.Count(l => l.RasterizeCount == 2);
        var deferred = bed.Ui.DeferredRasterCount;
        var frames = 1;
        // The limit of 30 ends the loop if some label is never drawn, so the test fails at its
        // assertions instead of hanging.
        while (labels.Any(l => l.RasterizeCount < 2) && frames < 30)
        {
            bed.Frame();
            frames++;
        }

        Assert.InRange(first, 1, Labels - 1);
        // Labels not drawn in the first frame must all be counted as deferred, with none lost or
        // counted twice.
        Assert.Equal(Labels - first, deferred);
        Assert.All(labels, l => Assert.Equal(2, l.RasterizeCount));
        // At least one label per frame means that 20 labels need no more than 20 frames.
        Assert.InRange(frames, 2, 20);
    }

    [Fact]
    public void Without_a_running_clock_every_label_draws_in_its_first_frame()
    {
        using var bed = UiTestBed.Create(root =>
        {
            for (var i = 0; i < 20; i++)
            {
                var y = i * 80;
                UiFactory.Label(root, "L" + i, "label " + i, 40, rt => UiFactory.PlaceTopLeft(rt, 0, y, 600, 80));
            }
        });

        Assert.All(Enumerable.Range(0, 20), i => Assert.Equal(1, bed.Find("L" + i).GetComponent<Text>()!.RasterizeCount));
        Assert.Equal(0, bed.Ui.DeferredRasterCount);
    }
}
