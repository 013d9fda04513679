/*
 * Opens a real window for UI tests of the generation screens and joins it to the fake services.
 * The constructor creates the host, registers the app's services and screens on its engine and
 * attaches a UiDriver. A test then calls Open, steps real frames with FramesUntil and may save a
 * screenshot. Settings, saves and gallery share one temporary folder, which Dispose deletes.
 */
using Easel.Fakes;
using Easel.Platform.Automation;
using Easel.Platform.Backends.Raylib;
using Easel.Platform.Storage;
using Easel.Screens;
using Easel.Startup;

namespace Easel.UiTests.Horde;

/// <summary>A real 540 x 960 window with the app's screens pointed at the fake services, with its own data and gallery folders.</summary>
internal sealed class GenerationWindow : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("easel-uitest-horde-").FullName;

    public GenerationWindow(FakeServices fakes)
    {
        Host = new RaylibHost(new RaylibHostOptions { PersistentDataPath = _folder, ThrowOnFailure = true });
        var app = new EaselApp(Host.Engine, new EaselSettings
        {
            HordeUrl = fakes.HordeUrl,
            AiServerHost = fakes.AiServerHost,
            DataDir = _folder,
            GalleryDir = Path.Combine(_folder, "Gallery"),
        });
        AppServices.Register(app);
        ScreenCatalog.RegisterAll(app);
        Ui = new UiDriver(Host.Engine);
    }

    public RaylibHost Host { get; }

    public UiDriver Ui { get; }

    public string DataPath => _folder;

    public SaveStore Store => Host.Engine.Services.Get<SaveStore>();

    /// <summary>Check answers the job client has read (it logs each one).</summary>
    public int Answers => Host.Log.Lines.Count(l => l.Text.StartsWith("{\"finished\"", StringComparison.Ordinal) && !l.Text.Contains("\"generations\"", StringComparison.Ordinal));

    public static string ScreenshotPath(string name)
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        // Climbs from the test binaries to the folder holding Easel.slnx; if the root is passed
        // without finding it, dir is null and the temp folder is used.
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Easel.slnx")))
        {
            dir = dir.Parent;
        }

        var folder = Path.Combine(dir?.FullName ?? Path.GetTempPath(), "artifacts", "screenshots");
        Directory.CreateDirectory(folder);
        return Path.Combine(folder, name + ".png");
    }

    public void Open(string screen)
    {
        Host.Engine.LoadSceneNow(screen);
        Host.Frame();
    }

    /// <summary>Runs real frames until the condition holds; false after about twenty seconds of frames.</summary>
    public bool FramesUntil(Func<bool> condition, int maxFrames = 1200)
    {
        // The condition is checked before each frame and once more at the end, so it can run again
        // after it has held and should have no side effects.
        for (var i = 0; i < maxFrames && !condition(); i++)
        {
            Host.Frame();
        }

        return condition();
    }

    public string Screenshot(string name)
    {
        // Lets recent changes be laid out and drawn before the capture.
        Host.RunFrames(3);
        var path = ScreenshotPath(name);
        Assert.True(Host.TakeScreenshot(path));
        return path;
    }

    public void Dispose()
    {
        // The host works in this folder, so it is closed before the folder is deleted. An
        // IOException only leaves the folder behind and does not fail the test.
        Host.Dispose();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
