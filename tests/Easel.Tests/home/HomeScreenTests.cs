/*
 * Runs the real home screen on a headless host against fake services and works it through a UI
 * driver, as a person would. Each test sets up faults, versions or extra screens first, then calls
 * Open, which registers the screens, loads Home and runs one frame. Requests are still under way
 * at that point, so tests that depend on an answer poll with WaitUntil before they assert. After a
 * click they run a frame, or advance the clock for a slide, so that the effect can reach the
 * scene.
 */
using System.Numerics;
using Easel.Fakes;
using Easel.Home;
using Easel.Platform.Automation;
using Easel.Platform.Backends.Headless;
using Easel.Platform.Ui;
using Easel.Screens;
using Easel.Startup;

namespace Easel.Tests.Home;

public sealed class HomeScreenTests : IAsyncLifetime
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so host, log and opened links start
    /// empty every time.
    /// </summary>
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Set by InitializeAsync, which xUnit awaits before the test body; the constructor cannot
    /// await the start.
    /// </summary>
    private FakeServices _fakes = null!;

    private UiDriver Ui => new(_host.Engine);

    public async Task InitializeAsync() => _fakes = await FakeServices.StartAsync();

    /// <summary>
    /// The host goes first, so that no screen is still running when the servers it calls stop.
    /// </summary>
    public async Task DisposeAsync()
    {
        _host.Dispose();
        await _fakes.DisposeAsync();
    }

    [Fact]
    public void The_status_labels_carry_their_field_names_and_fill_from_the_status_document()
    {
        var server = Open();

        // The label starts as an en dash, not a hyphen. Once it changes, the status document has
        // arrived and the other labels can be read without a further wait.
        Assert.True(_host.WaitUntil(() => server.queued_requests_yesterday!.text != "–"));
        // Compares references: the component field must hold the very Text found on the object of
        // that name, so renaming either one breaks the test.
        Assert.Same(server.requests, Ui.Require("requests").GetComponent<Text>());
        Assert.Same(server.worker_count, Ui.Require("worker_count").GetComponent<Text>());
        Assert.Same(server.queued_requests, Ui.Require("queued_requests").GetComponent<Text>());
        Assert.Same(server.queued_requests_yesterday, Ui.Require("queued_requests_yesterday").GetComponent<Text>());
        Assert.Equal("43", Ui.GetText("worker_count"));
        Assert.Equal(server.queued_requests!.color, server.queued_requests_2!.color);
        Assert.DoesNotContain(_host.Log.Lines, l => l.Text.Contains("could not be read", StringComparison.Ordinal));
    }

    [Fact]
    public void A_failed_request_shows_a_notice_a_person_can_dismiss()
    {
        // Must come before Open, because loading the screen already starts its requests.
        _fakes.Faults.Set("GET", "/ai_generated/version", new Fault { Status = 503 });
        Open();

        Assert.True(_host.WaitUntil(() => Ui.Find("ServerNotice") != null));
        Assert.Contains("not answering", Ui.GetText("ServerNotice/Text"), StringComparison.Ordinal);
        Ui.Click("ServerNotice/Dismiss");
        _host.Frame();

        Assert.Null(Ui.Find("ServerNotice"));
    }

    [Fact]
    public void A_newer_published_version_opens_the_notice_whose_button_leads_to_the_store()
    {
        _fakes.AiServer.Version = "1.2";
        Open();

        Assert.True(_host.WaitUntil(() => Ui.Find("VersionNotice") != null));
        Ui.Click("VersionNotice/Card/Update");
        _host.Frame();

        Assert.Null(Ui.Find("VersionNotice"));
        // Single also fails on a second opened link, so one click may open the store only once.
        Assert.Equal("market://details?id=" + EaselSettings.DefaultAppBundleId, Assert.Single(_host.Urls.Opened).OriginalString);
    }

    [Fact]
    public void Only_registered_screens_get_a_button_and_a_button_loads_its_screen()
    {
        // The buttons are built from the screens registered when Home is built, so both
        // registrations must precede Open.
        _host.Engine.RegisterScreen("TextToImage", scene => scene.CreateObject("Generation"));
        _host.Engine.RegisterScreen("DevScreen", scene => scene.CreateObject("Dev"));
        Open();

        var content = Ui.Require("Destinations/Viewport/Content");
        // Open registers Launch and Home as well, yet neither appears here.
        Assert.Equal(["TextToImage", "DevScreen"], content.Children.Select(c => c.Name));
        Assert.Equal("Text to image", Ui.GetText("Destinations/Viewport/Content/TextToImage"));
        // DevScreen has no caption of its own, so its name is split into words.
        Assert.Equal("Dev Screen", Ui.GetText("Destinations/Viewport/Content/DevScreen"));
        Ui.Click("Destinations/Viewport/Content/TextToImage");
        _host.Frame();

        Assert.Equal("TextToImage", _host.Engine.ActiveScene.Name);
    }

    /// <summary>
    /// A run of capitals stays together and only its last letter starts the next word: HTTPTest
    /// splits before "Te", giving "HTTP Test". A single word stays as it is.
    /// </summary>
    [Theory]
    [InlineData("ImageBatchLoaderDemo", "Image Batch Loader Demo")]
    [InlineData("HTTPTest", "HTTP Test")]
    [InlineData("Widgets", "Widgets")]
    public void A_screen_without_a_caption_of_its_own_shows_its_name_as_words(string screen, string caption) =>
        Assert.Equal(caption, HomeDestinations.Words(screen));

    [Fact]
    public void The_page_toggles_and_a_sideways_drag_slide_the_pager_by_whole_pages()
    {
        Open();
        var strip = (RectTransform)Ui.Require("Pager/Pages").Transform;

        Ui.Click("PageToggles/Page2");
        _host.Advance(1);
        // Page n rests at minus n page widths, so page 2 sits at -2 * PageWidth.
        Assert.Equal(new Vector2(-2 * HomeScreen.PageWidth, 0), strip.anchoredPosition);

        // A drag to the right goes back one page, from 2 to 1. The strip then rests on a whole
        // page width, not at the 400 dragged, and the toggles follow.
        Ui.Drag("Pager", 400, 0);
        _host.Advance(1);
        Assert.Equal(new Vector2(-HomeScreen.PageWidth, 0), strip.anchoredPosition);
        Assert.True(Ui.Require("PageToggles/Page1").GetComponent<Toggle>()!.isOn);
        Assert.False(Ui.Require("PageToggles/Page2").GetComponent<Toggle>()!.isOn);
    }

    [Fact]
    public void The_sample_page_shows_a_numbered_sample_and_another_on_request()
    {
        Open();
        var caption = Ui.Require("Samples/Caption").GetComponent<Text>()!;

        Assert.Matches("^Painter No\\. [1-4]$", caption.text);
        // The draw is random, so one click proves little; twenty make a number outside 1 to 4 or a
        // leftover placeholder likely to show.
        for (var i = 0; i < 20; i++)
        {
            Ui.Click("Samples/ShowAnother");
            Assert.Matches("^Painter No\\. [1-4]$", caption.text);
        }
    }

    /// <summary>
    /// Builds the app with the addresses of the fakes and the host's own data folder, loads Home
    /// and returns its server component. Only one frame has run, so answers may still be
    /// outstanding.
    /// </summary>
    private AIServer Open()
    {
        var app = new EaselApp(_host.Engine, new EaselSettings { AiServerHost = _fakes.AiServerHost, StoreUrl = _fakes.StoreUrl, DataDir = _host.DataPath });
        _host.Engine.RegisterScreen(LaunchScreen.Name, scene => LaunchScreen.Build(scene, app));
        _host.Engine.RegisterScreen(HomeScreen.Name, scene => HomeScreen.Build(scene, app));
        _host.Load(HomeScreen.Name);
        _host.Frame();
        return Ui.Require(AIServer.ObjectName).GetComponent<AIServer>()!;
    }
}
