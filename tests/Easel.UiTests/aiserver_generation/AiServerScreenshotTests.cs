/*
 * Drives the AI server screen in a real window against fake services and saves a screenshot of
 * each state. Both tests start the fakes first and pass their addresses to the window through
 * EaselSettings, so the fakes must be running before the window is built; disposal runs the other
 * way round, window first. The tests then type and click by control name and pump frames until a
 * condition holds. The first test covers a waiting job and a finished one, the second a run that
 * fails for lack of memory.
 */
using Easel.AiServerGeneration;
using Easel.Fakes;
using Easel.Fakes.StableHorde;
using Easel.Platform.Graphics;
using Easel.Platform.Ui;
using Easel.Screens;
using Easel.Startup;
using Easel.UiTests.Platform.Graphics;

namespace Easel.UiTests.AiServerGeneration;

/// <summary>
/// xUnit does not run classes of one collection in parallel, so the tests that open windows take
/// turns.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class AiServerScreenshotTests
{
    [Fact]
    public async Task The_makers_server_screen_before_a_job_while_it_waits_and_with_the_result()
    {
        await using var fakes = await FakeServices.StartAsync();
        using var window = new AppWindow(new EaselSettings { HordeUrl = fakes.HordeUrl, AiServerHost = fakes.AiServerHost, ModelPort = fakes.ModelPort });
        window.Open(AiServerScreen.Name);
        window.Ui.Type("Prompt", "a lighthouse on a cliff at dusk, oil painting");
        window.Ui.Type("NegativePrompt", "blurry, text");
        window.Screenshot("AiServer-before");

        // With 400 processing checks the job stays unfinished long enough for the waiting state to
        // be captured.
        fakes.Horde.Schedule = new JobSchedule(waitChecks: 1, processingChecks: 400, waitTime: 40);
        window.Ui.Click("HandOver");
        var client = window.Host.Engine.FindObjectOfType<HttpSend>()!;
        Assert.True(client.Need_translate && client.Use_stablehorde);
        window.Ui.Click("Submit");
        // Two logged answers with finished at 0 show that polling has gone round more than once
        // before the loading check.
        Assert.True(window.FramesUntil(() => window.Host.Log.Lines.Count(l => l.Text.StartsWith("{\"finished\":0", StringComparison.Ordinal)) >= 2));
        Assert.NotNull(window.Ui.Find("Loading"));
        window.Screenshot("AiServer-waiting");

        // One click clears both flags that HandOver had set, so the next Submit takes the other
        // route, to /predictions.
        window.Ui.Click("Translate");
        Assert.False(client.Need_translate || client.Use_stablehorde);
        window.Ui.Click("Submit");
        Assert.True(window.FramesUntil(() => File.Exists(Path.Combine(window.DataPath, "0.png"))));
        // The file can exist before the loading display is gone, so this second wait keeps it out
        // of the result picture.
        Assert.True(window.FramesUntil(() => window.Ui.Find("Loading") == null));
        // The fake server paints a new random picture for every run.
        var path = window.Screenshot("AiServer-result", window.Ui.Require("Result"));
        var (x, y) = window.CentreOf("Result");
        AssertShowsPicture(path, x, y);
        // Single also fails if the first, handed-over job had reached /predictions.
        var prediction = fakes.Journal.Entries.Single(e => e.Path == "/predictions");
        Assert.Equal("a lighthouse on a cliff at dusk, oil painting", prediction.Json()!["input"]!["prompt"]!.GetValue<string>());
        Assert.Equal("blurry, text", prediction.Json()!["input"]!["negative_prompt"]!.GetValue<string>());
    }

    [Fact]
    public async Task Out_of_memory_shows_a_notice_that_can_be_dismissed()
    {
        await using var fakes = await FakeServices.StartAsync();
        // The state is scripted before Submit so that the run started below meets it.
        fakes.AiServer.ScriptRunStates("out_of_memory");
        using var window = new AppWindow(new EaselSettings { HordeUrl = fakes.HordeUrl, AiServerHost = fakes.AiServerHost, ModelPort = fakes.ModelPort });
        window.Open(AiServerScreen.Name);
        window.Ui.Type("Prompt", "a cat");

        window.Ui.Click("Submit");
        Assert.True(window.FramesUntil(() => window.Ui.Find("Notice") != null));
        Assert.Contains("out of memory", window.Ui.GetText("NoticeText"), StringComparison.Ordinal);
        Assert.Null(window.Ui.Find("Loading"));
        window.Screenshot("AiServer-out-of-memory");

        window.Ui.Click("NoticeOk");
        Assert.True(window.FramesUntil(() => window.Ui.Find("Notice") == null));
    }

    private static void AssertShowsPicture(string path, int x, int yFromTop)
    {
        var shot = new Texture2D(1, 1);
        Assert.True(shot.LoadImage(File.ReadAllBytes(path)));
        // Texture rows count from the bottom: in a shot 800 high, row 0 from the top is row 799
        // here.
        var c = shot.GetPixel32(x, shot.height - 1 - yFromTop);
        foreach (var plain in new[] { (Color32)UiFactory.FieldColor, (Color32)UiFactory.PanelColor, new Color32(20, 22, 28, 255) })
        {
            // The three channel differences are summed; a pixel off by 10 in each channel gives
            // exactly 30 and still counts as plain.
            Assert.True(Math.Abs(c.r - plain.r) + Math.Abs(c.g - plain.g) + Math.Abs(c.b - plain.b) > 30, $"({x}, {yFromTop}) of {path} is {c}, a plain colour");
        }
    }
}
