using Easel.Platform.Automation;
using Easel.Platform.Backends.Raylib;
using Easel.Screens;
using Easel.Startup;

namespace Easel.UiTests.Pictures;

/// <summary>A real 540 x 960 window holding the app's screens, pointed at the fake services, with its own data folder.</summary>
internal sealed class ScreenWindow : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("easel-uitest-pictures-").FullName;

    public ScreenWindow(string aiServerHost)
    {
        Host = new RaylibHost(new RaylibHostOptions { PersistentDataPath = _folder, ThrowOnFailure = true });
        var app = new EaselApp(Host.Engine, new EaselSettings { AiServerHost = aiServerHost, DataDir = _folder });
        ScreenCatalog.RegisterAll(app);
        Ui = new UiDriver(Host.Engine);
    }

    public RaylibHost Host { get; }

    public UiDriver Ui { get; }

    public string DataPath => _folder;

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

    /// <summary>Runs real frames until the condition holds; false after about ten seconds of frames.</summary>
    public bool FramesUntil(Func<bool> condition, int maxFrames = 600)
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
