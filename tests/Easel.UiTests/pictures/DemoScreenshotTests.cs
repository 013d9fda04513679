/*
 * Runs the single-picture loader, the batch loader and the result panel in a narrow portrait
 * window and checks that pictures really appear. The two loader tests click their way to a
 * download from the fake picture server, wait for the display to fill and then look for the files
 * left in the data folder. The result panel test works from sample buttons instead. All three end
 * in AssertShowsPicture, which reads one pixel of a screenshot whose changing address texts were
 * masked where there are any.
 */
using Easel.Startup;
using Easel.Fakes;
using Easel.Pictures.Qavo;
using Easel.Platform.Graphics;
using Easel.Platform.Ui;
using Easel.Screens;
using Easel.UiTests.Platform.Graphics;

namespace Easel.UiTests.Pictures;

[Collection(WindowCollection.Name)]
public sealed class DemoScreenshotTests
{
    [Fact]
    public async Task The_loader_demo_after_a_load_from_the_fake_picture_server()
    {
        await using var fakes = await FakeServices.StartAsync();
        using var window = new AppWindow(new EaselSettings { AiServerHost = fakes.AiServerHost }, 540, 960);
        window.Open(ImageLoaderDemoScreen.Name);
        var demo = window.Host.Engine.FindObjectOfType<ImageLoaderDemo>()!;

        window.Ui.Click("Canvas/Load");
        // The sprite stays null until the download has been decoded and shown, so this wait covers
        // the whole load.
        Assert.True(window.FramesUntil(() => demo.m_DisplayImage!.sprite != null));

        // The address names the fakes' loopback address, which differs from run to run.
        AssertShowsPicture(window.Screenshot("ImageLoaderDemo", window.Ui.Require("Canvas/Url")), 270, 640);
        // Shows that the loader also wrote the picture to its cache folder and did not just
        // display it.
        Assert.True(File.Exists(Path.Combine(window.DataPath, "cache", "demo", "demo_picture.png")));
    }

    [Fact]
    public async Task The_batch_demo_after_loading_three_addresses_from_the_fake_picture_server()
    {
        await using var fakes = await FakeServices.StartAsync();
        using var window = new AppWindow(new EaselSettings { AiServerHost = fakes.AiServerHost }, 540, 960);
        window.Open(ImageBatchLoaderDemoScreen.Name);
        var demo = window.Host.Engine.FindObjectOfType<ImageBatchLoaderDemo>()!;
        var field = window.Ui.Require("Canvas/Url").GetComponent<InputField>()!;
        // The field holds one address at a time, so each must be added to the list by a click
        // before the next overwrites it.
        foreach (var file in new[] { "sr_106.png", "sr_105.png", "sr_104.png" })
        {
            field.text = fakes.WebUrl + "/show_room/" + file;
            window.Ui.Click("Canvas/AddUrl");
        }

        window.Ui.Click("Canvas/PlayImagesByUrl");
        // A handler's object becomes active when it has a picture to show, so three active ones
        // mean that the three addresses are through.
        Assert.True(window.FramesUntil(() => demo.m_ImageDisplayHandlers.Take(3).All(h => h.gameObject.activeSelf)));

        // The addresses name the fakes' loopback address, which differs from run to run.
        var path = window.Screenshot("ImageBatchLoaderDemo", window.Ui.Require("Canvas/Url"), window.Ui.Require("Canvas/UrlList"));
        // The window is 540 wide, so 105 and 435 lie 165 pixels to either side of the middle, over
        // the left and right pictures.
        AssertShowsPicture(path, 105, 640);
        AssertShowsPicture(path, 435, 640);
        // An exact count: a missing download and a stray extra file both fail.
        Assert.Equal(3, Directory.GetFiles(Path.Combine(window.DataPath, "batch")).Length);
    }

    [Fact]
    public async Task The_result_panel_with_a_WebP_result_and_a_post_processed_picture()
    {
        await using var fakes = await FakeServices.StartAsync();
        using var window = new AppWindow(new EaselSettings { AiServerHost = fakes.AiServerHost }, 540, 960);
        window.Open(ResultPanelScreen.Name);

        window.Ui.Click("Canvas/SampleWebp");
        window.Ui.Click("Canvas/SamplePost");

        // Nothing waits between the clicks and this capture, so both samples must be on show
        // without a download.
        AssertShowsPicture(window.Screenshot("ResultPanel"), 270, 330);
    }

    /// <summary>The screenshot at a point (window pixels from the top left) is not the dark frame colour.</summary>
    private static void AssertShowsPicture(string path, int x, int yFromTop)
    {
        var shot = new Texture2D(1, 1);
        Assert.True(shot.LoadImage(File.ReadAllBytes(path)));
        // The row is turned round because y counts from the top and texture rows from the bottom:
        // 640 in a shot 960 high reads row 319.
        var c = shot.GetPixel32(x, shot.height - 1 - yFromTop);
        var frame = (Color32)UiFactory.FieldColor;
        // Red, green and blue differences are added up, and a sum of 30 or less counts as the
        // empty frame.
        Assert.True(Math.Abs(c.r - frame.r) + Math.Abs(c.g - frame.g) + Math.Abs(c.b - frame.b) > 30, $"({x}, {yFromTop}) of {path} is {c}, the empty frame's colour");
    }
}
