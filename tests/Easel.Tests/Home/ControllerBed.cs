/*
 * Sets up the home screen controller for tests, with a headless host, a save store and a fake
 * server whose addresses the controller is given. StartAsync starts the server, lets the test
 * prepare it and registers the screen; Open then loads the screen and runs a frame. Tests read the
 * labels through Figure, count server requests through Requests and see the controller's events as
 * Errors and Notices.
 */
using Easel.Fakes;
using Easel.Home;
using Easel.Platform.Backends.Headless;
using Easel.Platform.Storage;
using Easel.Platform.Ui;

namespace Easel.Tests.Home;

/// <summary>The home screen controller with its four figure labels on the headless host, against the fake makers' server.</summary>
internal sealed class ControllerBed : IAsyncDisposable
{
    public static readonly Color32Pair Colours = new(new(10, 200, 40, 255), new(250, 20, 90, 55));

    private ControllerBed(FakeServices fakes, Action<AIServer>? configure)
    {
        Fakes = fakes;
        // Host is set by its initialiser before this body runs, so its data path and log are ready
        // here.
        Store = new SaveStore(Host.DataPath, Host.Log);
        var addresses = HomeAddresses.For(fakes.AiServerHost);
        // This only registers how the screen is built. Controller stays null until Open loads the
        // screen.
        Host.Engine.RegisterScreen("Controller", scene =>
        {
            var root = scene.CreateObject("Canvas");
            root.AddComponent<Canvas>();
            var o = UiObjects.Create(AIServer.ObjectName, root);
            Text Label(string name) => UiFactory.Label(o, name, "-");
            // The order must match the tuple assignment below, and the names are those that Figure
            // looks up.
            var labels = (Label("requests"), Label("worker_count"), Label("queued_requests"), Label("queued_requests_2"), Label("queued_requests_yesterday"));
            Controller = o.AddComponent<AIServer>(c =>
            {
                (c.requests, c.worker_count, c.queued_requests, c.queued_requests_2, c.queued_requests_yesterday) = labels;
                c.Host_stablehorde = addresses.Status;
                c.Host_version = addresses.Version;
                c.Host_HomePage = addresses.HomePage;
                c.Host_HomePage_image = addresses.Pictures;
                c.Host_HomePage_image2 = addresses.Pictures2;
                c.min = Colours.Min;
                c.max = Colours.Max;
                c.Store = Store;
                // Runs last, so a test can replace any of the values set above.
                configure?.Invoke(c);
            });
            Controller.Error_server.AddListener(() => Errors++);
            Controller.Verson.AddListener(() => Notices++);
        });
    }

    public FakeServices Fakes { get; }

    public HeadlessHost Host { get; } = new();

    public SaveStore Store { get; }

    public AIServer Controller { get; private set; } = null!;

    public int Errors { get; private set; }

    public int Notices { get; private set; }

    /// <summary>
    /// The path must match exactly, and failed requests count too, since the journal records what
    /// arrived.
    /// </summary>
    public int Requests(string path) => Fakes.Journal.Entries.Count(e => e.Path == path);

    public static async Task<ControllerBed> StartAsync(Action<FakeServices>? prepare = null, Action<AIServer>? configure = null)
    {
        var fakes = await FakeServices.StartAsync();
        // Runs before the screen exists, so the controller's first request already meets the
        // prepared server.
        prepare?.Invoke(fakes);
        return new ControllerBed(fakes, configure);
    }

    /// <summary>Opens the screen and runs its first frame, in which the controller starts.</summary>
    public void Open()
    {
        Host.Load("Controller");
        Host.Frame();
    }

    public string Figure(string name) => Host.Engine.Find(name)!.GetComponent<Text>()!.text;

    public async ValueTask DisposeAsync()
    {
        // The host goes first, so the controller is gone before its server stops.
        Host.Dispose();
        await Fakes.DisposeAsync();
    }

    internal readonly record struct Color32Pair(Platform.Graphics.Color32 Min, Platform.Graphics.Color32 Max);
}
