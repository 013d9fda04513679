/*
 * Exercises the widgets screen as a whole, once through a script that works its widgets and once
 * by inspecting its labels. Both tests start from an empty bed and register the screen by name;
 * the first opens it with a script step, the second loads it through the host. The results are
 * read back from the engine's objects.
 */
using Easel.Platform.Automation;
using Easel.Platform.Graphics;
using Easel.Platform.Ui;
using Easel.Platform.Ui.Grid;
using Easel.Screens;
using Easel.Tests.Platform.Ui;

namespace Easel.Tests.Platform.Automation;

public sealed class WidgetsScreenTests
{
    [Fact]
    public void AScriptWorksEveryKindOfWidgetOnTheWidgetsScreen()
    {
        using var bed = UiTestBed.Create(_ => { });
        var shots = new ShotTaker();
        // Must be set before the script reaches its screenshot step, which fails on a host that
        // takes no screenshots.
        bed.Engine.Services.Set<IScreenshotTaker>(shots);
        bed.Engine.RegisterScreen(WidgetsScreen.Name, WidgetsScreen.Build);
        // Typing 12a34 must leave 1234, so the Seed field drops the letter. The until step gives
        // the window up to 1 s to show its close button before that is clicked.
        var runner = ScriptRunner.FromText(bed.Engine, """
            screen Widgets
            wait 0.1
            click Button
            expect-text Counter Pressed 1 times
            click Sampler1
            drag Steps 200 0
            expect-text StepsValue Steps: 40
            type Seed 12a34
            expect-text Seed 1234
            click Model
            click "Dropdown List/Content/Item 3"
            expect-text Model Realistic Vision
            click OpenWindow
            until Window/Box/Close 1
            click Window/Box/Close
            scroll Grid -3
            screenshot widgets.png
            """);
        Assert.True(bed.Host.AdvanceUntil(() => runner.IsFinished, 10));
        Assert.Null(runner.Failure);
        Assert.Equal(["widgets.png"], shots.Paths);
        Assert.Null(bed.Engine.Find("Window"));
        Assert.True(bed.Find("Sampler1").GetComponent<Toggle>()!.isOn);
        Assert.False(bed.Find("Sampler0").GetComponent<Toggle>()!.isOn);
        // Single throws unless exactly one component on Grid is a grid adapter.
        Assert.Equal(1000, bed.Find("Grid").GetComponents<IGridAdapter>().Single().GetItemsCount());
    }

    [Fact]
    public void EveryLabelOnTheScreenIsDrawnAtReadableSize()
    {
        using var bed = UiTestBed.Create(_ => { });
        bed.Engine.RegisterScreen(WidgetsScreen.Name, WidgetsScreen.Build);
        bed.Host.Load(WidgetsScreen.Name);
        bed.Frame();
        // Labels on inactive objects are left out, so only text that is currently shown is
        // measured.
        var labels = bed.Engine.ActiveScene.AllObjects().Where(o => o.ActiveInHierarchy).Select(o => o.GetComponent<Text>()).OfType<Text>().ToArray();
        // Assert.All passes on an empty array, so a screen without labels would otherwise go
        // unnoticed.
        Assert.NotEmpty(labels);
        Assert.All(labels, l => Assert.True(l.fontSize >= 40, $"{l.gameObject.Path} is {l.fontSize}"));
        Assert.True(bed.Renderer.Textures.Count > 30);
    }

    private sealed class ShotTaker : IScreenshotTaker
    {
        public List<string> Paths { get; } = [];

        public void TakeScreenshot(string path) => Paths.Add(path);
    }
}
