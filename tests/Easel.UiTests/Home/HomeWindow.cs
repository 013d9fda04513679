using Easel.Platform.Backends.Raylib;
using Easel.Screens;
using Easel.Startup;

namespace Easel.UiTests.Home;

/// <summary>A real window holding the app's screens, pointed at the fake services, with its own data folder.</summary>
internal sealed class HomeWindow : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("easel-uitest-home-").FullName;

    public HomeWindow(EaselSettings settings)
    {
        settings.DataDir = _folder;
        Host = new RaylibHost(new RaylibHostOptions { PersistentDataPath = _folder, ThrowOnFailure = true, ScreenWidth = 720, ScreenHeight = 1280 });
        ScreenCatalog.RegisterAll(new EaselApp(Host.Engine, settings));
    }

    public RaylibHost Host { get; }

    /// <summary>Where screenshots go for a person to look at: artifacts/screenshots at the repository root.</summary>
    public static string ScreenshotPath(string name)
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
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

    /// <summary>Runs real frames until the condition holds; false after about fifteen seconds of frames.</summary>
    public bool FramesUntil(Func<bool> condition, int maxFrames = 900)
    {
        for (var i = 0; i < maxFrames && !condition(); i++)
        {
            Host.Frame();
        }

        return condition();
    }

    public string Screenshot(string name)
    {
        Host.RunFrames(2);
        var path = ScreenshotPath(name);
        Assert.True(Host.TakeScreenshot(path));
        return path;
    }

    public void Dispose()
    {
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
