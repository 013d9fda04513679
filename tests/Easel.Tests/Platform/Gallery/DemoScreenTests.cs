/*
 * Drives the picker and crop demo screens by clicks and key presses on a headless host, with a
 * real temporary gallery folder behind them. The constructor builds the app over that folder and
 * registers both screens under the names the tests load later. A test loads a screen, runs frames
 * so that it gets built, then reads the outcome from the log, the scene objects and the engine's
 * shared cropper.
 */
using Easel.Platform.Automation;
using Easel.Platform.Backends.Headless;
using Easel.Platform.Graphics;
using Easel.Platform.Input;
using Easel.Platform.Ui;
using Easel.Platform.Ui.Crop;
using Easel.Screens;
using Easel.Startup;

namespace Easel.Tests.Platform.Gallery;

public sealed class DemoScreenTests : IDisposable
{
    private readonly GalleryFiles _files = new();
    private readonly HeadlessHost _host = new();
    private readonly UiDriver _ui;
    private readonly EaselApp _app;

    public DemoScreenTests()
    {
        _ui = new UiDriver(_host.Engine);
        _app = new EaselApp(_host.Engine, new EaselSettings { GalleryDir = _files.Root, DataDir = _host.DataPath });
        _host.Engine.RegisterScreen("PickerDemo", scene => PickerDemoScreen.Build(scene, _app));
        _host.Engine.RegisterScreen("CropDemo", scene => CropDemoScreen.Build(scene, _app));
    }

    public void Dispose()
    {
        // The host goes before the files, so the engine is shut down by the time its gallery
        // folder is deleted.
        _host.Dispose();
        _files.Dispose();
    }

    [Fact]
    public void A_picked_picture_is_loaded_shrunk_cropped_shown_and_saved_back_into_the_album()
    {
        _files.WritePicture("big.png", 3000, 2000);
        _host.Load("PickerDemo");
        _host.Frame();

        _ui.Click("Canvas/Pick");
        Assert.True(_host.Log.Contains("Permission result: Granted"));
        _ui.Click("GalleryPicker/Pictures/Viewport/Content/big.png");
        var cropper = ImageCropper.For(_host.Engine);
        Assert.True(cropper.IsOpen);
        // The longest side comes down from 3000 to 1024, and 2000 × 1024 / 3000 = 682.67 rounds to
        // 683.
        Assert.Equal((1024, 683), (cropper.Source!.width, cropper.Source.height));
        // Held here because the check after the crop needs the very picture the cropper worked on,
        // to see that it was destroyed.
        var source = cropper.Source;
        _host.Input.SetKey(Key.Enter, true);
        _host.Frame();
        _host.Input.SetKey(Key.Enter, false);

        Assert.True(source.IsDestroyed);
        var shown = _host.Engine.Find("Canvas/Frame/Result")!.GetComponent<RawImage>()!.texture!;
        Assert.Equal((1024, 683), (shown.width, shown.height));

        _ui.Click("Canvas/Save");
        // The click only starts the save; its result is logged later, so the test has to wait for
        // the line before it looks for the file.
        Assert.True(_host.WaitUntil(() => _host.Log.Contains("Media save result: ")));
        var saved = Path.Combine(_files.Root, "GalleryTest", "Image.png");
        Assert.True(_host.Log.Contains("Media save result: True " + saved));
        var back = new Texture2D(1, 1);
        Assert.True(back.LoadImage(File.ReadAllBytes(saved)));
        Assert.Equal((1024, 683), (back.width, back.height));
    }

    [Fact]
    public void The_crop_demo_opens_the_crop_screen_and_shows_the_result()
    {
        _host.Load("CropDemo");
        _host.RunFrames(2);
        var cropper = ImageCropper.For(_host.Engine);
        Assert.True(cropper.IsOpen);

        cropper.Selection!.Set(new Rect(0, 0, 600, 400));
        _ui.Click("ImageCropper/Crop");

        // The text is the size of the selection set above, so the crop ran at full picture scale.
        Assert.Equal("600 × 400", _ui.GetText("Canvas/Info"));
        _ui.Click("Canvas/Oval");
        _host.RunFrames(1);
        Assert.True(cropper.IsOpen);
        Assert.True(cropper.Settings.OvalSelection);
        _ui.Click("ImageCropper/Cancel");
        Assert.Equal("Cancelled.", _ui.GetText("Canvas/Info"));
    }
}
