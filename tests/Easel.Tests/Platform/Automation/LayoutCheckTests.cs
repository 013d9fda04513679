/*
 * Checks that LayoutCheck reports cut text, objects partly outside the window and overlaps, and
 * stays silent on a sound layout. Build makes a small screen for each layout name, one frame is
 * run, and the problems found are compared with the expected ones. The last test runs the check as
 * a script step, where a fault ends the script.
 */
using Easel.Platform.Automation;
using Easel.Platform.Runtime;
using Easel.Platform.Ui;
using Easel.Tests.Platform.Ui;

namespace Easel.Tests.Platform.Automation;

public sealed class LayoutCheckTests
{
    /// <summary>
    /// Each row pairs a layout name that Build knows with the opening words of the expected
    /// problems, in the order reported.
    /// </summary>
    public static TheoryData<string, string[]> Faults => new()
    {
        { "fine", [] },
        { "cut text", ["Canvas/Small needs"] },
        { "off the window", ["Canvas/Edge lies partly outside the window", "Canvas/Edge/Text lies partly outside the window"] },
        { "overlap", ["Canvas/First and Canvas/Second overlap"] },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void The_check_names_each_object_at_fault(string layout, string[] expected)
    {
        using var bed = UiTestBed.Create(root => Build(root, layout));
        bed.Frame();

        var problems = LayoutCheck.Problems(bed.Engine);

        // Comparing the counts first catches surplus problems and keeps the loop from indexing
        // past the list.
        Assert.Equal(expected.Length, problems.Count);
        for (var i = 0; i < expected.Length; i++)
        {
            Assert.StartsWith(expected[i], problems[i], StringComparison.Ordinal);
        }
    }

    [Fact]
    public void Rows_of_a_list_that_run_on_past_its_mask_are_no_fault()
    {
        using var bed = UiTestBed.Create(root =>
        {
            var list = UiFactory.ScrollView(root, "List", 3000, rt => UiFactory.PlaceTopLeft(rt, 0, 1500, 1080, 400));
            for (var i = 0; i < 10; i++)
            {
                // Rows 280 high at steps of 300 leave gaps of 20, so they do not overlap. Row 1
                // spans 300 to 580 and crosses the end of the 400 high list; later rows lie wholly
                // beyond it.
                var y = i * 300;
                UiFactory.Button(list.content!.gameObject, "Row" + i, "Row " + i, rt => UiFactory.PlaceTopLeft(rt, 0, y, 1000, 280));
            }
        });
        bed.Frame();

        Assert.Empty(LayoutCheck.Problems(bed.Engine));
    }

    [Fact]
    public void A_script_step_fails_on_a_fault_and_names_lists_the_active_objects()
    {
        using var bed = UiTestBed.Create(root => Build(root, "overlap"));
        var lines = new List<string>();
        // The names step has to come first, because the failing layout-check ends the run.
        var runner = ScriptRunner.FromText(bed.Engine, "names\nlayout-check\n", lines.Add);
        // The limit of five frames keeps a runner that does not finish from hanging the test.
        for (var i = 0; i < 5 && !runner.IsFinished; i++)
        {
            bed.Frame();
        }

        Assert.Equal(1, runner.ExitCode);
        Assert.Contains("Canvas/First/Text", lines);
        Assert.Contains("Canvas/First and Canvas/Second overlap", runner.Failure, StringComparison.Ordinal);
    }

    private static void Build(GameObject root, string layout)
    {
        switch (layout)
        {
            case "fine":
                UiFactory.Button(root, "First", "First", rt => UiFactory.PlaceTopLeft(rt, 20, 20, 400, 100));
                UiFactory.Button(root, "Second", "Second", rt => UiFactory.PlaceTopLeft(rt, 440, 20, 400, 100));
                break;
            case "cut text":
                UiFactory.Label(root, "Small", "A sentence far too long for a box this narrow and low", 40, rt => UiFactory.PlaceTopLeft(rt, 20, 20, 200, 50));
                break;
            case "off the window":
                // The button spans 900 to 1300 and crosses the window's right edge. Its Text child
                // crosses it too, hence two expected problems.
                UiFactory.Button(root, "Edge", "Edge", rt => UiFactory.PlaceTopLeft(rt, 900, 20, 400, 100));
                break;
            case "overlap":
                UiFactory.Button(root, "First", "First", rt => UiFactory.PlaceTopLeft(rt, 20, 20, 400, 100));
                // Second starts at 300, 60 while First reaches 420, 120, so they share an area of
                // 120 by 60. In the fine layout Second starts at 440 instead.
                UiFactory.Button(root, "Second", "Second", rt => UiFactory.PlaceTopLeft(rt, 300, 60, 400, 100));
                break;
        }
    }
}
