/*
 * Opens the user screens one after another in a single window per size and collects layout
 * problems from each. Check is the common step: it saves a capture and adds the findings of
 * LayoutCheck and SharedNames to one list, which is asserted empty at the end. The screens share
 * one store, so the order matters: the history is written first, and the generation in the middle
 * adds one more picture to it. Before each Check the test waits until the screen is filled, since
 * an empty screen could pass without showing anything.
 */
using System.Globalization;
using Easel.Fakes;
using Easel.Fakes.StableHorde;
using Easel.Galleries.AI;
using Easel.Galleries.AI_model;
using Easel.Platform.Automation;
using Easel.Platform.Runtime;
using Easel.Platform.Ui;
using Easel.Screens;
using Easel.Startup;
using Easel.UiTests.Galleries;
using Easel.UiTests.Platform.Graphics;

namespace Easel.UiTests.Screens;

/// <summary>
/// Every user screen in real windows from the smallest supported size to a large one, filled from the fake
/// services: each is saved for a person to look at and must pass the layout check (texts fit, controls inside
/// the window and clear of each other).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ScreenLayoutTests
{
    [Theory]
    [InlineData(800, 600)]
    [InlineData(1280, 800)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1440)]
    public async Task Every_user_screen_fits_the_window(int width, int height)
    {
        await using var fakes = await FakeServices.StartAsync();
        using var window = new AppWindow(new EaselSettings { AiServerHost = fakes.AiServerHost, StoreUrl = fakes.StoreUrl, HordeUrl = fakes.HordeUrl }, width, height);
        // Eight pictures, ids 0 to 7, give the history, detail and prompt screens content; the
        // counter then stands at 8.
        GalleryScreenshotTests.WriteHistory(window.Store, window.DataPath, 8);
        var size = width.ToString(CultureInfo.InvariantCulture) + "x" + height.ToString(CultureInfo.InvariantCulture);
        // Findings are gathered and not asserted on the spot, so that one run reports the problems
        // of all screens.
        var faults = new List<string>();

        void Check(string name)
        {
            // The fakes paint random pictures: these captures are for looking at; the layout check is the test.
            window.Capture("layout-" + name + "-" + size);
            faults.AddRange(LayoutCheck.Problems(window.Host.Engine).Select(p => name + ": " + p));
            // Scripts click controls by name, so two active controls with one name would make a
            // click ambiguous.
            faults.AddRange(SharedNames(window.Host.Engine).Select(n => name + ": more than one active control is named " + n));
        }

        // The version must be in place before the launch screen opens, or the update panel awaited
        // below may not come up.
        fakes.Store.Version = "1.15";
        window.Open(LaunchScreen.Name);
        Assert.True(window.FramesUntil(() => window.Host.Engine.Find("NeedUpdatePanel") != null));
        Check(LaunchScreen.Name);

        // These screens are checked without content from a server, so a fixed 20 frames is enough
        // for them to settle and no condition is awaited.
        string[] plain = [TextToImageScreen.Name, ImageToImageScreen.Name, AiServerScreen.Name, DrawingScreen.Name, UpscalerScreen.Name, DepthReliefScreen.Name];
        foreach (var screen in plain)
        {
            window.Open(screen);
            window.Host.RunFrames(20);
            Check(screen);
        }

        window.Open(TextToImageScreen.Name);
        window.Ui.Type("Prompt", "a lighthouse on a cliff at dusk, oil painting, with a long prompt that wraps over more than one line of the field");
        // Keeps the job unfinished through 400 processing checks so that the waiting display can
        // be laid out and checked.
        fakes.Horde.Schedule = new JobSchedule(waitChecks: 1, processingChecks: 400, waitTime: 40);
        window.Ui.Click("Submit");
        // The loading number ends in " s" once a waiting time in seconds has arrived; checking
        // earlier would miss that text.
        Assert.True(window.FramesUntil(() => window.Ui.Find("Loading/Number") is { } n && n.GetComponent<Text>()!.text.EndsWith(" s", StringComparison.Ordinal)));
        Check("TextToImage-waiting");
        // The second Submit is made while the first job still waits, and its job finishes without
        // any waiting checks.
        fakes.Horde.Schedule = new JobSchedule(0, 0, 0);
        window.Ui.Click("Submit");
        // The eight written pictures put the counter at 8, so 9 means that the new result has been
        // saved.
        Assert.True(window.FramesUntil(() => window.Store.Load(Easel.HordeGeneration.HordeKeys.image_id, 0) == 9));
        Check("TextToImage-result");

        window.Open(HomeScreen.Name);
        var figure = window.Ui.Require("requests").GetComponent<Text>()!;
        // The dash stands until the server's figure arrives. The 30 frames after it give the
        // remaining parts of the screen time to fill.
        Assert.True(window.FramesUntil(() => figure.text != "–"));
        window.Host.RunFrames(30);
        Check(HomeScreen.Name);

        foreach (var screen in new[] { HistoryScreen.Name, ShowRoomScreen.Name })
        {
            window.Open(screen);
            var grid = window.Host.Engine.FindObjectOfType<BasicGridAdapter>()!;
            // The data can be there before the cells show it, so both are awaited.
            Assert.True(window.FramesUntil(() => grid.Data.Count > 0 && GalleryScreenshotTests.Loaded(grid)));
            Check(screen);
        }

        window.Open(HistoryScreen.Name);
        var history = window.Host.Engine.FindObjectOfType<BasicGridAdapter>()!;
        Assert.True(window.FramesUntil(() => GalleryScreenshotTests.Loaded(history)));
        // Opens the detail view from the second cell. The history has been loaded again just above
        // because the loop left the show room open.
        window.Ui.Click(history.GetCellViewsHolderIfVisible(1)!.root.gameObject.Path + "/Views/Button");
        window.Host.RunFrames(10);
        Check("Detail");

        window.Open(ModelsScreen.Name);
        var models = window.Host.Engine.FindObjectOfType<BasicGridAdapterModel>()!;
        // Waits until the icons have faded in fully and the overlays have gone, as the catalogue
        // fills cell by cell.
        Assert.True(window.FramesUntil(() => models.Data.Count > 0 && models.VisibleCells.All(c => c.icon!.color.a == 1 && c.overlayImage!.color.a == 0)));
        Check(ModelsScreen.Name);

        window.Open(PromptListScreen.Name);
        var rows = window.Ui.Require("Canvas/Page/Rows/Viewport/Content");
        Assert.True(window.FramesUntil(() => rows.Children.Count == 8));
        Check(PromptListScreen.Name);

        // The joined list names the screen in front of each problem, so a failure can be traced
        // without running the sizes again.
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>Names a script would find more than one control by; a grid's cells are told apart by the cell.</summary>
    private static IEnumerable<string> SharedNames(Engine engine) =>
        engine.ActiveScene.Roots.SelectMany(r => r.SelfAndDescendants())
            .Where(o => o.ActiveInHierarchy && o.GetComponent<Selectable>() != null && !InGridCell(o))
            .GroupBy(o => o.Name)
            .Where(g => g.Count() > 1)
            .Select(g => g.Key + " (" + string.Join(", ", g.Select(o => o.Path)) + ")");

    /// <summary>
    /// Cells of a grid repeat the same control names by design, so SharedNames leaves them out;
    /// without this a filled gallery would report its buttons as duplicates.
    /// </summary>
    private static bool InGridCell(GameObject o)
    {
        // Climbs from the parent to the root. A button at Grid/Content/Cell/Views/Button is in a
        // cell when Grid carries an IGridAdapter.
        for (var p = o.Parent; p != null; p = p.Parent)
        {
            // The name alone is not enough, since a plain scroll list such as the prompt rows also
            // has a Content object; the adapter on its parent is what marks a grid.
            if (p.Name == "Content" && p.Parent?.GetComponent<Easel.Platform.Ui.Grid.IGridAdapter>() != null)
            {
                return true;
            }
        }

        return false;
    }
}
