/*
 * Builds a home screen with one AIServer controller, its labels and two picture panels, wired to a
 * fake server's addresses. StartAsync starts the server, lets the test prepare it and registers
 * the screen; nothing is requested until Open loads that screen and runs a frame. Opening again
 * builds a new controller and new panels, while the store and the event counters belong to the bed
 * and carry over. Disposing it stops the host and then the server.
 */
using Easel.Fakes;
using System.Numerics;
using Easel.Home;
using Easel.PictureServices;
using Easel.Pictures;
using Easel.Pictures.Qavo;
using Easel.Platform.Graphics;
using Easel.Platform.Backends.Headless;
using Easel.Platform.Runtime;
using Easel.Platform.Storage;
using Easel.Platform.Ui;

namespace Easel.Tests.Home;

/// <summary>The home screen controller with its four figure labels on the headless host, against the fake makers' server.</summary>
internal sealed class ControllerBed : IAsyncDisposable
{
    /// <summary>
    /// Side of the frame, the picture and the display handler alike, so an unscaled picture fills
    /// its mask exactly.
    /// </summary>
    public const float Box = 500;

    /// <summary>
    /// All four channels differ between the ends, and some rise while others fall (red 10 to 250,
    /// green 200 to 20), so mixed-up channels or a forgotten alpha show up in a test.
    /// </summary>
    public static readonly Color32Pair Colours = new(new(10, 200, 40, 255), new(250, 20, 90, 55));

    private ControllerBed(FakeServices fakes, Action<AIServer>? configure)
    {
        Fakes = fakes;
        // Host is set by its property initializer, which runs before this body, so its data path
        // is ready here.
        Store = new SaveStore(Host.DataPath, Host.Log);
        var addresses = HomeAddresses.For(fakes.AiServerHost);
        Host.Engine.RegisterScreen("Controller", scene =>
        {
            var root = scene.CreateObject("Canvas");
            root.AddComponent<Canvas>();
            var o = UiObjects.Create(AIServer.ObjectName, root);
            // Every label starts as "-", which tests take to mean that no figure has been written
            // yet.
            Text Label(string name) => UiFactory.Label(o, name, "-");
            var labels = (Label("requests"), Label("worker_count"), Label("queued_requests"), Label("queued_requests_2"), Label("queued_requests_yesterday"));
            T2I = Panel(root, "T2I");
            I2I = Panel(root, "I2I");
            // The callback fills in the fields as the component is added, ahead of the first frame
            // in which the controller starts and uses them.
            Controller = o.AddComponent<AIServer>(c =>
            {
                (c.requests, c.worker_count, c.queued_requests, c.queued_requests_2, c.queued_requests_yesterday) = labels;
                c.Host_stablehorde = addresses.Status;
                c.Host_version = addresses.Version;
                c.Host_HomePage = addresses.HomePage;
                c.Host_HomePage_image = addresses.Pictures;
                c.Host_HomePage_image2 = addresses.Pictures2;
                c.ImageInfo_T2I = T2I;
                c.ImageInfo_I2I = I2I;
                c.min = Colours.Min;
                c.max = Colours.Max;
                c.Store = Store;
                // Runs last, so a test can replace any address or hook set above.
                configure?.Invoke(c);
            });
            // The listeners are attached to each new controller but count into the bed, so the
            // totals run on over several Open calls.
            Controller.Error_server.AddListener(() => Errors++);
            Controller.Verson.AddListener(() => Notices++);
        });
    }

    public FakeServices Fakes { get; }

    public HeadlessHost Host { get; } = new();

    public SaveStore Store { get; }

    public AIServer Controller { get; private set; } = null!;

    public ImageInfo T2I { get; private set; } = null!;

    public ImageInfo I2I { get; private set; } = null!;

    public int Errors { get; private set; }

    public int Notices { get; private set; }

    /// <summary>
    /// Counts what reached the server, including requests it failed or left unanswered. The server
    /// runs alongside the host, so poll this with WaitUntil after advancing the clock.
    /// </summary>
    public int Requests(string path) => Fakes.Journal.Entries.Count(e => e.Path == path);

    public static async Task<ControllerBed> StartAsync(Action<FakeServices>? prepare = null, Action<AIServer>? configure = null)
    {
        // The server has to run before the bed is built, since the constructor takes its
        // addresses; prepare comes before any screen opens, so faults and figures already apply to
        // the first request.
        var fakes = await FakeServices.StartAsync();
        prepare?.Invoke(fakes);
        return new ControllerBed(fakes, configure);
    }

    /// <summary>Opens the screen and runs its first frame, in which the controller starts.</summary>
    public void Open()
    {
        Host.Load("Controller");
        Host.Frame();
    }

    /// <summary>
    /// Looks the label up by object name in the current screen; a misspelt name or a call before
    /// Open ends in a null reference.
    /// </summary>
    public string Figure(string name) => Host.Engine.Find(name)!.GetComponent<Text>()!.text;

    /// <summary>Writes a picture into the loader's cache, where the showcase looks for the record's file.</summary>
    public void Cache(string fileName, int width, int height)
    {
        // Folder and file name must follow the loader's own layout: the folder is "homepage" plus
        // the file name, and both go through CacheNames.Segment. Otherwise the showcase would not
        // find the picture.
        var folder = Path.Combine(ImageLoader.DefaultCacheRoot(Host.Engine), CacheNames.Segment("homepage" + fileName));
        Directory.CreateDirectory(folder);
        var picture = new Texture2D(width, height, TextureFormat.RGBA32, mipChain: false);
        picture.Fill(new Color32(200, 120, 40, 255));
        File.WriteAllBytes(Path.Combine(folder, CacheNames.Segment(fileName)), picture.EncodeToPNG());
        // Only the encoded file is needed; the texture is released because live textures are
        // counted process-wide.
        picture.Destroy();
    }

    public async ValueTask DisposeAsync()
    {
        // The client side goes down first, so no controller is still sending requests while the
        // server stops.
        Host.Dispose();
        await Fakes.DisposeAsync();
    }

    private static ImageInfo Panel(GameObject root, string name)
    {
        var panel = UiObjects.Create(name, root, rt => rt.sizeDelta = new Vector2(500, 800));
        // Frame and picture have the same size; the mask cuts off what a picture enlarged by the
        // display handler would show outside.
        var frame = UiObjects.Create("Frame", panel, rt => rt.sizeDelta = new Vector2(Box, Box));
        frame.AddComponent<Mask>();
        var picture = UiObjects.Create("Picture", frame, rt => rt.sizeDelta = new Vector2(Box, Box));
        var view = picture.AddComponent<RawImage>();
        picture.AddComponent<DImageDisplayHandler>(d => d.m_Size = new Vector2(Box, Box));
        var display = UiFactory.Label(panel, "display", string.Empty);
        return panel.AddComponent<ImageInfo>(i =>
        {
            i.rawImage = view;
            i.display = display;
        });
    }

    internal readonly record struct Color32Pair(Color32 Min, Color32 Max);
}
