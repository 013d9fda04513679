/*
 * Takes the text-to-image and image-to-image screens through a job against the fake horde service
 * and checks both the picture shown and the history saved. The first test submits twice: a slow
 * job to capture the waiting state, then an instant one for the result. The image-to-image screen
 * first needs a start picture, which CropStartPicture supplies by way of the crop screen. Answers
 * reads progress from the log, and AssertShowsPicture probes one pixel of a saved screenshot.
 */
using Easel.Startup;
using Easel.Fakes;
using Easel.Fakes.StableHorde;
using Easel.HordeGeneration;
using Easel.PictureInput;
using Easel.Platform.Graphics;
using Easel.Platform.Ui;
using Easel.Platform.Ui.Crop;
using Easel.Screens;
using Easel.UiTests.Platform.Graphics;

namespace Easel.UiTests.HordeGeneration;

[Collection(WindowCollection.Name)]
public sealed class GenerationScreenshotTests
{
    [Theory]
    [InlineData(TextToImageScreen.Name)]
    [InlineData(ImageToImageScreen.Name)]
    public async Task Each_generation_screen_before_a_job_while_it_waits_and_with_the_result(string screen)
    {
        await using var fakes = await FakeServices.StartAsync();
        using var window = new AppWindow(new EaselSettings { HordeUrl = fakes.HordeUrl, AiServerHost = fakes.AiServerHost });
        window.Open(screen);
        if (screen == ImageToImageScreen.Name)
        {
            // The crop comes before the prompts and the first capture, so that the "before"
            // picture already shows the start picture.
            CropStartPicture(window);
        }

        window.Ui.Type("Prompt", "a lighthouse on a cliff at dusk, oil painting");
        window.Ui.Type("NegativePrompt", "blurry, text");
        window.Screenshot(screen + "-before");

        // One waiting check and 400 processing checks keep this job unfinished while the screen is
        // captured.
        fakes.Horde.Schedule = new JobSchedule(waitChecks: 1, processingChecks: 400, waitTime: 40);
        window.Ui.Click("Submit");
        // Lines with a "generations" field are left out of the count, so two answers mean two
        // progress checks and not a finished result.
        Assert.True(window.FramesUntil(() => Answers(window) >= 2));
        Assert.NotNull(window.Ui.Find("Loading"));
        window.Screenshot(screen + "-waiting");

        // The first job is still unfinished here. With all values at zero the next one has nothing
        // to wait for.
        fakes.Horde.Schedule = new JobSchedule(0, 0, 0);
        window.Ui.Click("Submit");
        // The counter starts at 0 in a new store and becomes 1 when the first picture has been
        // saved, so this wait also covers the saving.
        Assert.True(window.FramesUntil(() => window.Store.Load(HordeKeys.image_id, 0) == 1));
        Assert.Null(window.Ui.Find("Loading"));
        var path = window.Screenshot(screen + "-result");
        var (x, y) = window.CentreOf("Result");
        AssertShowsPicture(path, x, y);
        Assert.True(File.Exists(Path.Combine(window.DataPath, "0.png")));
        // The last job belongs to the second Submit; the first one never delivered a picture.
        var job = fakes.Horde.Jobs[^1];
        var titles = window.Store.Load(HordeKeys.image_Dic, new OrderedDictionary<int, string>());
        var seeds = window.Store.Load(HordeKeys.image_seed, new OrderedDictionary<int, string>());
        // The title joins prompt, " ### ", negative prompt, "?models?" and the model's name.
        // Single also proves that the job given up while waiting left no history entry.
        Assert.Equal("a lighthouse on a cliff at dusk, oil painting ### blurry, text?models?" + job.Request.Models[0], Assert.Single(titles).Value);
        Assert.Equal(job.Generations[0].Seed, Assert.Single(seeds).Value);
        Assert.Equal(job.Generations[0].Seed, window.Ui.GetText("Seed"));
    }

    [Fact]
    public async Task The_image_to_image_screen_with_a_cropped_start_picture()
    {
        await using var fakes = await FakeServices.StartAsync();
        using var window = new AppWindow(new EaselSettings { HordeUrl = fakes.HordeUrl, AiServerHost = fakes.AiServerHost });
        window.Open(ImageToImageScreen.Name);

        CropStartPicture(window);

        // The 900 x 600 selection comes out as multiples of 64: 14 x 64 = 896 and 9 x 64 = 576.
        Assert.Equal(("896", "576"), (window.Ui.GetText("Width"), window.Ui.GetText("Height")));
        var (x, y) = window.CentreOf("StartPicture");
        AssertShowsPicture(window.Screenshot(ImageToImageScreen.Name + "-cropped"), x, y);
    }

    /// <summary>Picks the sample picture into the crop screen, narrows the selection a little and confirms.</summary>
    private static void CropStartPicture(AppWindow window)
    {
        var engine = window.Host.Engine;
        engine.FindObjectOfType<UploadImage>()!.Crop(CropDemoScreen.SamplePicture(1000, 700));
        window.Host.RunFrames(2);
        var cropper = ImageCropper.For(engine);
        Assert.True(cropper.IsOpen);
        // The rectangle lies inside the 1000 x 700 picture: it ends at 950 across and 660 up or
        // down. The frames run before and after let the crop screen take in each step.
        cropper.Selection!.Set(new Rect(50, 60, 900, 600));
        window.Host.RunFrames(2);
        cropper.Confirm();
        window.Host.RunFrames(2);
        Assert.NotNull(engine.Find("StartPanel"));
    }

    /// <summary>The screenshot at a point (window pixels from the top left) is neither the page nor the frame colour.</summary>
    private static void AssertShowsPicture(string path, int x, int yFromTop)
    {
        var shot = new Texture2D(1, 1);
        Assert.True(shot.LoadImage(File.ReadAllBytes(path)));
        // The y given counts from the top while texture rows count from the bottom, so it is
        // turned round; the height is read after loading, when it is the screenshot's own.
        var c = shot.GetPixel32(x, shot.height - 1 - yFromTop);
        foreach (var plain in new[] { (Color32)UiFactory.FieldColor, (Color32)UiFactory.PanelColor, new Color32(20, 22, 28, 255) })
        {
            // The pixel must differ from each plain colour by more than 30, summed over red, green
            // and blue, so small shading differences in an empty frame do not pass as a picture.
            Assert.True(Math.Abs(c.r - plain.r) + Math.Abs(c.g - plain.g) + Math.Abs(c.b - plain.b) > 30, $"({x}, {yFromTop}) of {path} is {c}, a plain colour");
        }
    }

    /// <summary>Check answers the job client has read (it logs each one).</summary>
    private static int Answers(AppWindow window) =>
        window.Host.Log.Lines.Count(l => l.Text.StartsWith("{\"finished\"", StringComparison.Ordinal) && !l.Text.Contains("\"generations\"", StringComparison.Ordinal));
}
