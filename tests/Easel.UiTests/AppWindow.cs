using Easel.Platform.Automation;
using Easel.Platform.Backends.Raylib;
using Easel.Platform.Runtime;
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

    /// <summary>
    /// Saves the window under artifacts/screenshots and compares it with the screen's reference picture, leaving
    /// out the objects whose content changes from run to run. A mismatch is looked at once more a few frames
    /// later: under Xvfb a capture now and then comes back blank.
    /// </summary>
    /// <summary>Saves the window under artifacts/screenshots for a person to look at, without a reference to match.</summary>
    public string Capture(string name)
    {
        Host.RunFrames(3);
        var path = ScreenReferences.CapturePath(name);
        Assert.True(Host.TakeScreenshot(path));
        return path;
    }

    public string Screenshot(string name, params GameObject[] changing)
    {
        var path = Capture(name);
        if (!ScreenReferences.Matches(name, path, changing, out _))
        {
            Host.RunFrames(3);
            Assert.True(Host.TakeScreenshot(path));
            ScreenReferences.Match(name, path, changing);
        }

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
