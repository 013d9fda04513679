/*
 * Drives the upscaler screen as a user would and checks what it shows. Open registers the screen
 * with a gallery folder and a network path, loads it and runs one frame, after which tests find
 * objects by name or click them through UiDriver. The host and the gallery folder are new for each
 * test.
 */
using Easel.Platform.Automation;
using Easel.Platform.Backends.Headless;
using Easel.Platform.Gallery;
using Easel.Platform.Runtime;
using Easel.Platform.Ui;
using Easel.Screens;
using Easel.Tests.Platform.Gallery;
using Easel.Upscaler;

namespace Easel.Tests.Upscaler;

public sealed class UpscalerScreenTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HeadlessHostOptions { FramesPerSecond = 100 });
    private readonly GalleryFiles _files = new();

    public void Dispose()
    {
        // The host goes first because its screen holds a gallery that works on the folder the
        // second line disposes.
        _host.Dispose();
        _files.Dispose();
    }

    private RawImage ViewNamed(string name) => _host.Engine.Find(name)!.GetComponent<RawImage>()!;

    private string TextOf(string name) => _host.Engine.Find(name)!.GetComponent<Text>()!.text;

    private void Open(string? networkPath)
    {
        var gallery = new GalleryAccess(_host.Engine, _files.Root);
        _host.Engine.RegisterScreen(UpscalerScreen.Name, scene => UpscalerScreen.Build(scene, gallery, networkPath));
        _host.Load(UpscalerScreen.Name);
        _host.Frame();
    }

    [Fact]
    public void A_picture_picked_from_the_gallery_is_enlarged_four_times_and_the_label_reaches_100_percent()
    {
        // The picture is written before the screen opens, so it is there when the picker lists the
        // folder.
        _files.WritePicture("mine.png", 120, 70);
        Open(ResourceSet.StandInPath);
        var ui = new UiDriver(_host.Engine);

        ui.Click("Load");
        ui.Click("GalleryPicker/Pictures/Viewport/Content/mine.png");
        Assert.Equal((120, 70), (ViewNamed("Original").texture!.width, ViewNamed("Original").texture!.height));

        ui.Click("Run");

        // Waits for the full width, 4 x 120 = 480, so a picture doubled only once, 240 wide, would
        // not end the wait. The view may have no texture until then.
        Assert.True(_host.AdvanceUntil(() => ViewNamed("Scaled").texture?.width == 480, 600));
        Assert.Equal(280, ViewNamed("Scaled").texture!.height);
        Assert.Equal("100.00%", TextOf("Progress"));
        Assert.Equal("4x by the stand-in", TextOf("ScaledLabel"));
    }

    [Fact]
    public void Without_the_network_file_the_screen_says_so_in_one_line_and_runs_the_stand_in()
    {
        // Nothing creates this file, so the path stays missing while the screen is built.
        var missing = Path.Combine(_host.DataPath, "missing.onnx");
        Open(missing);

        Assert.True(_host.Engine.Find("Run")!.GetComponent<Button>()!.interactable);
        // Exactly one log line may carry the full path; a second report of the same missing file
        // fails here.
        Assert.Single(_host.Log.Lines, l => l.Text.Contains(missing, StringComparison.Ordinal));
        Assert.Contains("missing", TextOf("Note"), StringComparison.Ordinal);
        Assert.Equal("4x by the stand-in", TextOf("ScaledLabel"));
    }

    [Fact]
    public void The_caption_names_the_network_that_runs()
    {
        var copy = Path.Combine(_host.DataPath, "my-net.onnx");
        File.Copy(ResourceSet.StandInPath, copy);
        Open(copy);

        Assert.Equal("4x by my-net", TextOf("ScaledLabel"));
    }
}
