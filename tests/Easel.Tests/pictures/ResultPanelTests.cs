/*
 * Checks the result panel twice: built directly on an empty canvas, and as part of the developer
 * screen. The first test feeds a picture to the loader and clicks the save button; the second
 * clicks the sample buttons and reads the views and the status text. Both drive the interface by
 * object path through UiDriver, so renaming an object on these screens breaks them.
 */
using System.Numerics;
using Easel.Pictures;
using Easel.Platform.Automation;
using Easel.Platform.Gallery;
using Easel.Platform.Graphics;
using Easel.Platform.Ui;
using Easel.Screens;
using Easel.Startup;

namespace Easel.Tests.Pictures;

public sealed class ResultPanelTests : IDisposable
{
    private readonly PictureBed _bed = new();

    public void Dispose() => _bed.Dispose();

    [Fact]
    public void The_built_panel_wires_its_views_to_the_loader_and_its_button_to_the_gallery_save()
    {
        var gallery = new GalleryAccess(_bed.Engine, Path.Combine(_bed.DataPath, "gallery"));
        // Registered before Build and the click, so that the save lands in this folder, where the
        // test looks for it.
        _bed.Engine.Services.Set(gallery);
        var parts = ResultPanel.Build(_bed.Canvas);
        // Hidden first, so that the later activeSelf check shows that LoadImage turned the panel
        // on.
        parts.Panel.SetActive(false);

        parts.Loader.LoadImage(Convert.ToBase64String(Samples.Png(300, 600)));

        Assert.True(parts.Panel.activeSelf);
        Assert.Same(parts.MainView, parts.Loader.MainView);
        Assert.Same(parts.PostView, parts.Loader.postRaw);
        // The 300 x 600 picture is shown at 1.6 times its size, which keeps its 1:2 shape.
        Assert.Equal(new Vector2(480, 960), PictureBed.SizeOf(parts.MainView));

        new UiDriver(_bed.Engine).Click(parts.SaveButton.gameObject.Path);
        _bed.Host.Frame();
        var saved = Path.Combine(gallery.Root, "GalleryTest", "Image.png");
        Assert.True(_bed.Host.WaitUntil(() => File.Exists(saved)));
        // The saved file has the picture's own size and not the 480 x 960 at which it is shown.
        Assert.Equal((300, 600), Easel.Fakes.Pictures.PngFile.ReadSize(File.ReadAllBytes(saved)));
    }

    [Fact]
    public void The_developer_screen_loads_sample_results_into_both_views()
    {
        var app = new EaselApp(_bed.Engine, new EaselSettings());
        _bed.Engine.RegisterScreen(ResultPanelScreen.Name, scene => ResultPanelScreen.Build(scene, app));
        _bed.Host.Load(ResultPanelScreen.Name);
        _bed.Host.Frame();
        var ui = new UiDriver(_bed.Engine);

        ui.Click("Canvas/SampleWebp");
        ui.Click("Canvas/SamplePng");
        ui.Click("Canvas/SamplePost");

        var main = ui.Require("Canvas/ResultPanel/MainFrame/MainImage").GetComponent<RawImage>()!;
        var post = ui.Require("Canvas/ResultPanel/PostFrame/PostImage").GetComponent<RawImage>()!;
        // 768 x 512 grows by 1.25 to 960 x 640, while the 1024 x 1024 post picture shrinks to 300
        // x 300. The status line reports the sizes before fitting.
        Assert.Equal(new Vector2(960, 640), PictureBed.SizeOf(main));
        Assert.Equal(new Vector2(300, 300), PictureBed.SizeOf(post));
        Assert.Equal("Loaded: main 768 x 512, post 1024 x 1024", ui.GetText("Canvas/Status"));
        Assert.True(File.Exists(Path.Combine(_bed.DataPath, "0.png")));
        Assert.IsType<Texture2D>(main.texture);
    }
}
