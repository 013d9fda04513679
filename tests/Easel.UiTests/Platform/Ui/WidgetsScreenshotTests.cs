/*
 * Renders the widgets screen in a real window, compares it with its reference picture, then checks
 * each visible, non-empty label for height and position. The layout checks name the offending
 * label by its object path, which a picture difference cannot do.
 */
using Easel.Platform.Graphics;
using Easel.Platform.Ui;
using Easel.Screens;
using Easel.UiTests.Platform.Graphics;
using Window = Easel.UiTests.Platform.Graphics.Window;

namespace Easel.UiTests.Platform.Ui;

[Collection(WindowCollection.Name)]
public sealed class WidgetsScreenshotTests
{
    [Fact]
    public void Every_label_of_the_widgets_screen_fits_its_place_in_the_window()
    {
        using var window = new Window(540, 960);
        var engine = window.Host.Engine;
        engine.RegisterScreen(WidgetsScreen.Name, WidgetsScreen.Build);
        engine.LoadSceneNow(WidgetsScreen.Name);
        window.Host.RunFrames(5);
        var path = ScreenReferences.CapturePath("widgets");
        Assert.True(window.Host.TakeScreenshot(path));
        ScreenReferences.Match("widgets", path);

        var screen = new Rect(0, 0, 540, 960);
        var labels = engine.ActiveScene.AllObjects().Where(o => o.ActiveInHierarchy).Select(o => o.GetComponent<Text>()).OfType<Text>()
            .Where(l => l.text.Length > 0 && l.rectTransform.FindRootCanvas() != null).ToArray();
        // Guards the loop below, which would pass without checking anything if the query found no
        // labels.
        Assert.True(labels.Length > 20, $"{labels.Length} labels");
        foreach (var label in labels)
        {
            var rect = label.rectTransform.GetScreenRect();
            var inWindow = rect.Intersect(screen);
            // Both heights are in the label's local units, not screen pixels; one unit of slack
            // absorbs rounding.
            Assert.True(label.preferredHeight <= label.rectTransform.rect.height + 1, $"{label.gameObject.Path} needs {label.preferredHeight} of {label.rectTransform.rect.height}");
            // Any overlap with the window is enough, so a partly cut label passes, while one that
            // merely touches the edge has no area and fails.
            Assert.True((inWindow.width > 0 && inWindow.height > 0) || IsScrolledAway(label), $"{label.gameObject.Path} lies outside the window at {rect}");
        }
    }

    /// <summary>
    /// Judges by the object path alone: any label below an object named Content is excused,
    /// whatever the scroll position. Renaming such an object would make its off-window labels fail.
    /// </summary>
    private static bool IsScrolledAway(Text label) => label.gameObject.Path.Contains("/Content/", StringComparison.Ordinal);
}
