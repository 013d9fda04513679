/*
 * Drives the demo screens through their buttons and input fields, with a LoaderBed supplying the
 * engine host, the picture addresses and the count of requests. Open registers a screen's build
 * function, loads the screen and runs a frame; a test then sets text, clicks, and waits for the
 * demo's fields or the log to change. A download ends in a later frame, so its picture can be read
 * only after waiting through the host, while cached files are shown within the click. The home
 * button test registers its screens itself, because it loads the same screen before and after a
 * home screen exists.
 */
using Easel.Pictures;
using Easel.Pictures.Qavo;
using Easel.Platform.Automation;
using Easel.Platform.Ui;
using Easel.Screens;
using Easel.Startup;
using Mode = Easel.Pictures.Qavo.ImageLoader.CacheMode;

namespace Easel.Tests.Pictures;

public sealed class DemoScreenTests : IAsyncLifetime
{
    private readonly LoaderBed _bed = new();

    private UiDriver Ui => new(_bed.Bed.Engine);

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync() => await _bed.DisposeAsync();

    /// <summary>
    /// Registration has to come before Load, which finds the screen by name. A scene without a T
    /// gives null here despite the null-forgiving mark, and the test then fails where it first uses
    /// the component.
    /// </summary>
    private T Open<T>(string name, Action<Easel.Platform.Runtime.Scene, EaselApp> build)
        where T : class
    {
        var app = new EaselApp(_bed.Bed.Engine, new EaselSettings());
        _bed.Bed.Engine.RegisterScreen(name, scene => build(scene, app));
        _bed.Bed.Host.Load(name);
        _bed.Bed.Host.Frame();
        return _bed.Bed.Engine.FindObjectOfType<T>()!;
    }

    private void SetText(string path, string text) => Ui.Require(path).GetComponent<InputField>()!.text = text;

    /// <summary>
    /// The replace toggle counts only while useCache is off: with the cache on both rows give
    /// UseCached, with it off replace decides between Replace and NoCache.
    /// </summary>
    [Theory]
    [InlineData(true, true, Mode.UseCached)]
    [InlineData(true, false, Mode.UseCached)]
    [InlineData(false, true, Mode.Replace)]
    [InlineData(false, false, Mode.NoCache)]
    public void The_two_toggles_choose_the_cache_mode(bool useCache, bool replace, Mode mode) =>
        Assert.Equal(mode, ImageLoaderDemo.ModeOf(useCache, replace));

    [Fact]
    public void The_loader_demo_caches_its_picture_shows_it_fitted_and_serves_the_next_click_from_the_file()
    {
        var demo = Open<ImageLoaderDemo>(ImageLoaderDemoScreen.Name, ImageLoaderDemoScreen.Build);
        SetText("Canvas/Url", _bed.Url("/pic/abcd"));

        Ui.Click("Canvas/Load");
        Assert.True(_bed.Bed.Host.WaitUntil(() => demo.m_DisplayImage!.sprite != null));

        var picture = demo.m_DisplayImage!.sprite!.texture!;
        // The bed's pictures are 8 pixels wide for each character after /pic/, so abcd gives 4 x 8
        // = 32.
        Assert.Equal(32, picture.width);
        Assert.Equal(new(940, 235), PictureBed.SizeOf(demo.m_DisplayImage));
        Assert.Equal(LoaderBed.PicturePng("abcd"), File.ReadAllBytes(Path.Combine(_bed.Bed.DataPath, "cache", "demo", "demo_picture.png")));

        Ui.Click("Canvas/Load");
        // No frame runs after the second click, so the old texture is destroyed and the new one
        // shown inside the click itself. The width of 32 is read from the new sprite.
        Assert.True(picture.IsDestroyed);
        Assert.Equal(32, demo.m_DisplayImage.sprite!.texture!.width);
        Assert.Equal(1, _bed.RequestCount);
    }

    [Fact]
    public void A_failed_load_leaves_the_shown_picture()
    {
        var demo = Open<ImageLoaderDemo>(ImageLoaderDemoScreen.Name, ImageLoaderDemoScreen.Build);
        SetText("Canvas/Url", _bed.Url("/pic/ab"));
        Ui.Click("Canvas/Load");
        Assert.True(_bed.Bed.Host.WaitUntil(() => demo.m_DisplayImage!.sprite != null));
        var shown = demo.m_DisplayImage!.sprite;
        // Both toggles end up off, which gives NoCache. With the cache left on, the file from the
        // first load would be shown again and /fail would never be requested.
        Ui.Click("Canvas/UseCache");
        Ui.Click("Canvas/Replace");
        SetText("Canvas/Url", _bed.Url("/fail"));

        Ui.Click("Canvas/Load");
        // The count runs over the whole test: one request for the good picture, one for the
        // failing address. The second that follows gives the failure time to reach the demo before
        // the sprite is compared.
        Assert.True(_bed.WaitForRequests(2));
        _bed.Bed.Host.Advance(1);

        Assert.Equal(Mode.NoCache, ImageLoaderDemo.ModeOf(demo.m_UseCache, demo.m_Replace));
        Assert.Same(shown, demo.m_DisplayImage.sprite);
    }

    [Fact]
    public void AddUrl_ignores_empty_and_repeated_addresses_and_ClearUrl_empties_the_list()
    {
        var demo = Open<ImageBatchLoaderDemo>(ImageBatchLoaderDemoScreen.Name, ImageBatchLoaderDemoScreen.Build);
        // Four entries leave two: the empty one is dropped, and the last repeats the second.
        foreach (var url in new[] { "", "http://a/1.png", "http://a/2.png", "http://a/1.png" })
        {
            SetText("Canvas/Url", url);
            Ui.Click("Canvas/AddUrl");
        }

        Assert.Equal(["http://a/1.png", "http://a/2.png"], demo.m_ImageUrls);
        Assert.Equal("http://a/1.png\nhttp://a/2.png\n", demo.m_Text_ShowUrls!.text);

        Ui.Click("Canvas/ClearUrl");
        Assert.Empty(demo.m_ImageUrls);
        Assert.Equal(string.Empty, demo.m_Text_ShowUrls.text);

        // The list emptied by ClearUrl is what makes this click log a hint.
        Ui.Click("Canvas/PlayImagesByUrl");
        Assert.True(_bed.Bed.Log.Contains("To test the ImageBatchLoader please add complete image links in the ImageUrls list."));
    }

    [Fact]
    public void The_batch_demo_names_its_files_from_001_shows_the_pictures_by_position_and_can_show_the_folder_again()
    {
        var demo = Open<ImageBatchLoaderDemo>(ImageBatchLoaderDemoScreen.Name, ImageBatchLoaderDemoScreen.Build);
        foreach (var url in new[] { _bed.Url("/pic/a"), _bed.Url("/pic/ab") })
        {
            SetText("Canvas/Url", url);
            Ui.Click("Canvas/AddUrl");
        }

        Ui.Click("Canvas/PlayImagesByUrl");
        Assert.True(_bed.Bed.Host.WaitUntil(() => _bed.Bed.Log.Contains("Loaded Count: 2")));

        var folder = Path.Combine(_bed.Bed.DataPath, "batch");
        Assert.Equal(["picture - 001.png", "picture - 002.png"], Directory.GetFiles(folder).Select(Path.GetFileName).Order());
        // The log lines pair an index with a width: /pic/a is 8 wide at index 0, /pic/ab is 16
        // wide at index 1.
        Assert.True(_bed.Bed.Log.Contains("Index = 1: 16"));
        Assert.True(_bed.Bed.Log.Contains("Index >> 0 : 8"));
        Assert.True(_bed.Bed.Log.Contains("Index: 0 | Load Image Progress: "));
        // The screen has six handlers, and just as many are active as there are pictures.
        Assert.Equal([true, true, false, false, false, false], demo.m_ImageDisplayHandlers.Select(h => h.gameObject.activeSelf));
        var first = demo.m_ImageDisplayHandlers[0].GetComponent<Image>()!.sprite!.texture!;

        Ui.Click("Canvas/PlayLocalFolderImages");

        // Showing the folder again replaces the textures within the click. File name order puts
        // 001 (8 wide) before 002 (16 wide), matching the order of the addresses.
        Assert.True(first.IsDestroyed);
        Assert.Equal([8, 16], demo.m_ImageDisplayHandlers.Take(2).Select(h => h.GetComponent<Image>()!.sprite!.texture!.width));
        Assert.Equal(_bed.Bed.DataPath, demo.m_CacheDirectory);
    }

    [Theory]
    [InlineData(ImageLoaderDemoScreen.Name)]
    [InlineData(ImageBatchLoaderDemoScreen.Name)]
    [InlineData(ResultPanelScreen.Name)]
    public void Each_developer_screen_leads_back_home_once_the_app_has_a_home_screen(string screen)
    {
        var engine = _bed.Bed.Engine;
        var app = new EaselApp(engine, new EaselSettings());
        // The last arm takes any name not listed above it, so a further screen added to the data
        // needs its own arm or it is built as the result panel.
        Action<Easel.Platform.Runtime.Scene, EaselApp> build = screen switch
        {
            ImageLoaderDemoScreen.Name => ImageLoaderDemoScreen.Build,
            ImageBatchLoaderDemoScreen.Name => ImageBatchLoaderDemoScreen.Build,
            _ => ResultPanelScreen.Build,
        };
        engine.RegisterScreen(screen, scene => build(scene, app));
        _bed.Bed.Host.Load(screen);
        Assert.Null(Ui.Find("Canvas/Home"));

        // The screen is loaded again after this, since the Home button was left out when it was
        // built without a registered home screen.
        engine.RegisterScreen(ScreenNames.Home, scene => scene.CreateObject("HomeMark"));
        _bed.Bed.Host.Load(screen);
        Ui.Click("Canvas/Home");
        _bed.Bed.Host.Frame();

        Assert.Equal(ScreenNames.Home, engine.ActiveScene.Name);
    }
}
