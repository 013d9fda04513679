/*
 * Puts a window or a headless host behind one object, so callers run the app and take screenshots
 * in the same way with either. Create makes exactly one of the two, and each member forwards to
 * whichever exists. The constructor registers the object as the engine's screenshot taker. Dispose
 * stores the window's placement, which the next Create with a window loads again.
 */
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
    private readonly string? _placementFile;
    private readonly DebugLog? _log;

    private AppHost(RaylibHost? window, HeadlessHost? headless, string? placementFile = null, DebugLog? log = null)
    {
        _window = window;
        _headless = headless;
        _placementFile = placementFile;
        _log = log;
        // Has to come after the fields are set, because Engine reads them.
        Engine.Services.Set<IScreenshotTaker>(this);
    }

    /// <summary>The window a first start opens, where the monitor has room for it.</summary>
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 800;

    /// <summary>The smallest window every screen is laid out for.</summary>
    public const int MinWidth = 800;
    public const int MinHeight = 600;

    /// <summary>
    /// Relies on one host being set: without a window, the headless one must exist.
    /// </summary>
    public Engine Engine => _window?.Engine ?? _headless!.Engine;

    public static AppHost Create(bool headless, EaselSettings settings, DebugLog log)
    {
        var opener = new SystemUrlOpener(log, settings.StoreUrl);
        if (headless)
        {
            // No placement file or log is passed on, so Dispose has nothing to save.
            return new AppHost(null, new HeadlessHost(new HeadlessHostOptions
            {
                PersistentDataPath = settings.DataDir,
                Log = log,
                ThrowOnFailure = false,
            }));
        }

        var placementFile = WindowPlacementFile.PathFor(settings);
        return new AppHost(new RaylibHost(new RaylibHostOptions
        {
            PersistentDataPath = settings.DataDir,
            Log = log,
            UrlOpener = opener,
            ScreenWidth = DefaultWidth,
            ScreenHeight = DefaultHeight,
            MinWidth = MinWidth,
            MinHeight = MinHeight,
            FitToMonitor = true,
            Placement = WindowPlacementFile.Load(placementFile, log),
        }), null, placementFile, log);
    }

    /// <summary>
    /// The right side runs only when there is no window; an exit code of 0 from the window is not
    /// null and is returned as it is.
    /// </summary>
    public int Run(string firstScreen, double? exitAfterSeconds, string? screenshotPath) =>
        _window?.Run(firstScreen, exitAfterSeconds, screenshotPath) ?? _headless!.Run(firstScreen, exitAfterSeconds, screenshotPath);

    /// <summary>
    /// Turns a failed save into an exception, so the caller cannot take it for success. False from
    /// the window does not fall through to the headless host.
    /// </summary>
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
        if (_window != null && _placementFile != null && _log != null)
        {
            // Read before the window is disposed, while its placement can still be asked for.
            WindowPlacementFile.Save(_placementFile, _window.Placement, _log);
        }

        _window?.Dispose();
        _headless?.Dispose();
    }
}
