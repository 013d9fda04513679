/*
 * Starts a whole app screen for a test and gives it the handles to operate and observe it.
 * OpenAsync starts the fake services, then the constructor composes the app against their
 * addresses, loads the screen and runs one frame before the UI driver is made. From there a test
 * acts through Ui or Steps and reads the outcome from the widgets or from the request journal in
 * Fakes. The bed owns the host, the fakes and a temporary gallery folder, and DisposeAsync
 * releases them in that order.
 */
using Easel.Common;
using Easel.Fakes;
using Easel.HordeGeneration;
using Easel.Platform.Automation;
using Easel.Platform.Backends.Headless;
using Easel.Platform.Storage;
using Easel.Platform.Ui;
using Easel.Startup;
using Easel.Tests.Platform.Automation;

namespace Easel.Tests.HordeGeneration;

/// <summary>One of the app's screens on the headless host, pointed at the fake services, worked through the UI driver.</summary>
internal sealed class ScreenBed : IAsyncDisposable
{
    private ScreenBed(FakeServices fakes, string screen)
    {
        // Host comes from a property initialiser, which runs before this body, so the handler and
        // Compose can already use it.
        Fakes = fakes;
        fakes.Journal.Added += _ => Host.WakeUp();
        GalleryFolder = Directory.CreateTempSubdirectory("easel-gallery-").FullName;
        App = CompositionRoot.Compose(Host, new EaselSettings
        {
            HordeUrl = fakes.HordeUrl,
            AiServerHost = fakes.AiServerHost,
            DataDir = Host.DataPath,
            GalleryDir = GalleryFolder,
        });
        Host.Load(screen);
        Host.Frame();
        Ui = new UiDriver(Host.Engine);
        Steps = new TestSteps(Host);
    }

    public FakeServices Fakes { get; }

    public HeadlessHost Host { get; } = new();

    public EaselApp App { get; }

    public UiDriver Ui { get; }

    public TestSteps Steps { get; }

    public string GalleryFolder { get; }

    /// <summary>
    /// Looked up through the app's engine on each read, so the bed holds no store of its own.
    /// </summary>
    public SaveStore Store => HomeStores.SaveStore(App.Engine);

    public Horde_Info Client => Host.Engine.FindObjectOfType<Horde_Info>()!;

    public static async Task<ScreenBed> OpenAsync(string screen) => new(await FakeServices.StartAsync(), screen);

    public T Widget<T>(string path)
        where T : class => Ui.Require(path).GetComponent<T>()!;

    public bool IsShown(string name) => Host.Engine.Find(name) != null;

    /// <summary>
    /// Null until a request to this path is in the journal; with several submissions it stays the
    /// first one.
    /// </summary>
    public JournalEntry? Submission => Fakes.Journal.Entries.FirstOrDefault(e => e.Path == "/api/v2/generate/async");

    public string Text(string name) => Widget<Text>(name).text;

    /// <summary>Types the prompt, submits it, and checks that the job's first check was answered.</summary>
    public TestSteps SubmitToFirstCheck(string prompt) => Steps
        .Step($"type \"{prompt}\" and submit", () =>
        {
            Ui.Type("Prompt", prompt);
            Ui.Click("Submit");
        })
        .Check("the first check was answered", () => Fakes.Journal.Entries.Any(e => e.Path.StartsWith("/api/v2/generate/check/", StringComparison.Ordinal)));

    public async ValueTask DisposeAsync()
    {
        Host.Dispose();
        await Fakes.DisposeAsync();
        try
        {
            // An IOException here is swallowed, so a folder that can't be removed doesn't fail a
            // test that has otherwise finished.
            Directory.Delete(GalleryFolder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
