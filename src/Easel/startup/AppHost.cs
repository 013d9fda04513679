using Easel.Platform.Automation;
using Easel.Platform.Backends.Headless;
using Easel.Platform.Backends.Raylib;
using Easel.Platform.Runtime;

namespace Easel.Startup;

/// <summary>The window or the headless host behind one face, chosen at run time.</summary>
public sealed class AppHost : IScreenshotTaker, IDisposable
{
    private readonly RaylibHost? _window;
    private readonly HeadlessHost? _headless;

    private AppHost(RaylibHost? window, HeadlessHost? headless)
    {
        _window = window;
        _headless = headless;
        Engine.Services.Set<IScreenshotTaker>(this);
    }

    public Engine Engine => _window?.Engine ?? _headless!.Engine;

    public static AppHost Create(bool headless, EaselSettings settings, DebugLog log)
    {
        var opener = new SystemUrlOpener(log, settings.StoreUrl);
        if (headless)
        {
            return new AppHost(null, new HeadlessHost(new HeadlessHostOptions
            {
                PersistentDataPath = settings.DataDir,
                Log = log,
                ThrowOnFailure = false,
            }));
        }

        return new AppHost(new RaylibHost(new RaylibHostOptions
        {
            PersistentDataPath = settings.DataDir,
            Log = log,
            UrlOpener = opener,
        }), null);
    }

    public int Run(string firstScreen, double? exitAfterSeconds, string? screenshotPath) =>
        _window?.Run(firstScreen, exitAfterSeconds, screenshotPath) ?? _headless!.Run(firstScreen, exitAfterSeconds, screenshotPath);

    public void TakeScreenshot(string path)
    {
        var saved = _window?.TakeScreenshot(path) ?? _headless!.TakeScreenshot(path);
        if (!saved)
        {
            throw new AutomationException("the screenshot could not be written to " + path);
        }
    }

    public void Dispose()
    {
        _window?.Dispose();
        _headless?.Dispose();
    }
}
