/*
 * Checks the gallery picker and the crop screen by rendering them in a real 540x960 window and
 * comparing captures with stored references. Each test registers and loads a plain "Below" screen,
 * opens the screen under test on the same engine, runs frames until it has settled, then saves a
 * screenshot and hands it to ScreenReferences.Match. A few pixels and values are checked as well,
 * so a test says more than that two pictures agree. FramesUntil lets the picker test wait for
 * thumbnails, which arrive over several frames.
 */
using Easel.Platform.Gallery;
using Easel.Platform.Graphics;
using Easel.Platform.Ui;
using Easel.Platform.Ui.Crop;
using Easel.Platform.Ui.Picker;
using Easel.Screens;
using Easel.UiTests.Platform.Graphics;
using Window = Easel.UiTests.Platform.Graphics.Window;

namespace Easel.UiTests.Platform.Gallery;

[Collection(WindowCollection.Name)]
public sealed class GalleryScreenshotTests
{
    [Fact]
    public void The_picker_shows_folders_and_thumbnails_over_the_screen()
    {
        // Declared before the window, so it is disposed after it: the folder is deleted only once
        // the window that reads it has gone.
        using var pictures = new SamplePictures();
        using var window = new Window(540, 960);
        var engine = window.Host.Engine;
        engine.RegisterScreen("Below", scene => scene.CreateObject("Canvas").AddComponent<Canvas>());
        engine.LoadSceneNow("Below");
        var gallery = new GalleryAccess(engine, pictures.Root);
        // Starts as a non-null marker, so a callback of any kind, even one passing null, would
        // show in the last assertion.
        string? answer = "unanswered";

        Assert.Equal(GalleryPermission.Granted, gallery.PickImage("Pick a picture", "image/*", p => answer = p));
        var picker = PickerScreen.For(engine);
        var cells = picker.Grid.Cells.Where(c => !c.IsFolder).ToArray();
        Assert.True(FramesUntil(window, () => cells.All(c => c.Thumbnail != null)), "thumbnails did not arrive");
        // The wait stops as soon as the last thumbnail is set, so one more frame draws it before
        // the capture.
        window.Host.Frame();
        var path = ScreenReferences.CapturePath("picker");
        Assert.True(window.Host.TakeScreenshot(path));
        // The path field shows the random name of the temporary folder, so its rectangle is left
        // out of the comparison.
        ScreenReferences.Match("picker", path, picker.PathField.gameObject);

        var shot = window.Host.Renderer.CaptureFrame();
        Window.AssertPixel(shot, 270, 5, new Color32(28, 31, 38, 255), 6, "picker background");
        // Four pictures lie directly in the root. The text file must not appear, nor must
        // beach.png, which is inside Holidays.
        Assert.Equal(4, cells.Length);
        Assert.Equal(["Holidays", "Screenshots"], picker.Grid.Cells.Where(c => c.IsFolder).Select(c => Path.GetFileName(c.FullPath)));
        Assert.Equal("unanswered", answer);
    }

    [Theory]
    [InlineData("crop.png", false)]
    [InlineData("crop-oval.png", true)]
    public void The_crop_screen_shows_the_picture_with_its_selection(string name, bool oval)
    {
        using var window = new Window(540, 960);
        var engine = window.Host.Engine;
        engine.RegisterScreen("Below", scene => scene.CreateObject("Canvas").AddComponent<Canvas>());
        engine.LoadSceneNow("Below");
        var picture = CropDemoScreen.SamplePicture();
        var cropper = ImageCropper.For(engine);
        var settings = oval ? new CropSettings { OvalSelection = true, MinAspectRatio = 1, MaxAspectRatio = 1 } : new CropSettings();

        Assert.True(cropper.Show(picture, (_, _, _) => { }, settings));
        // In picture pixels this spans x 250 to 950 and y 150 to 650. The probes below rely on it:
        // (600, 200) lies inside, even within the ellipse inscribed in it, and (100, 700) lies
        // outside on both axes.
        cropper.Selection!.Set(new Rect(250, 150, 700, 500));
        window.Host.RunFrames(3);
        var path = ScreenReferences.CapturePath(name);
        Assert.True(window.Host.TakeScreenshot(path));
        ScreenReferences.Match(name, path);

        var shot = window.Host.Renderer.CaptureFrame();
        var area = ((RectTransform)engine.Find("ImageCropper/Viewport")!.Transform).GetScreenRect();
        var view = cropper.View!;
        // Screen pixels per local unit of the viewport. ImageToView answers in local units, so its
        // result is multiplied by this before the viewport's screen position is added.
        var scale = area.width / ((RectTransform)engine.Find("ImageCropper/Viewport")!.Transform).rect.width;
        var inside = area.position + (view.ImageToView(new System.Numerics.Vector2(600, 200)) * scale);
        var outside = area.position + (view.ImageToView(new System.Numerics.Vector2(100, 700)) * scale);
        var lit = shot.GetPixel((int)inside.X, (int)inside.Y);
        var dimmed = shot.GetPixel((int)outside.X, (int)outside.Y);
        Assert.True(lit.g > dimmed.g + 40, $"the selection ({lit}) should be brighter than the dimmed outside ({dimmed})");
        cropper.Cancel();
        picture.Destroy();
    }

    /// <summary>
    /// Tests the condition before each frame, so no frame runs if it already holds. After maxFrames
    /// frames it is tested once more, so a condition met by the last frame still counts.
    /// </summary>
    private static bool FramesUntil(Window window, Func<bool> condition, int maxFrames = 600)
    {
        for (var i = 0; i < maxFrames && !condition(); i++)
        {
            window.Host.Frame();
        }

        return condition();
    }
}
