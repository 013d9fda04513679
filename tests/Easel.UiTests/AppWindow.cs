using Easel.Platform.Automation;
using Easel.Platform.Backends.Raylib;
using Easel.Platform.Storage;
using Easel.Startup;

namespace Easel.UiTests;

/// <summary>
/// A real window holding the app's screens with the app's services, pointed where the settings say (the fake
/// services), with data and gallery folders of its own.
/// </summary>
internal sealed class AppWindow : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("easel-uitest-").FullName;

    public AppWindow(EaselSettings settings, int width = CompositionRoot.DefaultWidth, int height = CompositionRoot.DefaultHeight)
    {
        settings.DataDir = _folder;
        if (string.IsNullOrEmpty(settings.GalleryDir))
        {
            settings.GalleryDir = Path.Combine(_folder, "Gallery");
        }

        Host = new RaylibHost(new RaylibHostOptions { PersistentDataPath = _folder, ThrowOnFailure = true, ScreenWidth = width, ScreenHeight = height });
        CompositionRoot.Compose(Host, settings);
        Ui = new UiDriver(Host.Engine);
    }

    public RaylibHost Host { get; }

    public UiDriver Ui { get; }

    public string DataPath => _folder;

    public SaveStore Store => Host.Engine.Services.Get<SaveStore>();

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

    /// <summary>The centre of an object in window pixels from the top left, for reading a screenshot there.</summary>
    public (int X, int YFromTop) CentreOf(string path)
    {
        var r = ((Easel.Platform.Ui.RectTransform)Ui.Require(path).Transform).GetScreenRect();
        return ((int)r.center.X, (int)(Host.Input.ScreenSize.Y - r.center.Y));
    }

    public void Open(string screen)
    {
        Host.Engine.LoadSceneNow(screen);
        Host.Frame();
    }

    /// <summary>Runs real frames until the condition holds; false after about twenty seconds of frames.</summary>
    public bool FramesUntil(Func<bool> condition, int maxFrames = 1200)
    {
        for (var i = 0; i < maxFrames && !condition(); i++)
        {
            Host.Frame();
        }

        return condition();
    }

    public string Screenshot(string name)
    {
        Host.RunFrames(3);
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
