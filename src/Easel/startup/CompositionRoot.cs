using Easel.Common;
using Easel.Galleries;
using Easel.Platform.Automation;
using Easel.Platform.Backends;
using Easel.Platform.Backends.Headless;
using Easel.Platform.Backends.Raylib;
using Easel.Platform.Gallery;
using Easel.Platform.Runtime;
using Easel.Screens;

namespace Easel.Startup;

/// <summary>
/// Where the app is put together, for the program and the test beds alike: the host, the app-wide services
/// that every screen shares, and the screens.
/// </summary>
public static class CompositionRoot
{
    /// <summary>The window, or with <paramref name="headless"/> the frame loop without one.</summary>
    public static IHost CreateHost(bool headless, EaselSettings settings, DebugLog log)
    {
        if (headless)
        {
            return new HeadlessHost(new HeadlessHostOptions
            {
                PersistentDataPath = settings.DataDir,
                Log = log,
                ThrowOnFailure = false,
            });
        }

        return new RaylibHost(new RaylibHostOptions
        {
            PersistentDataPath = settings.DataDir,
            Log = log,
            UrlOpener = new SystemUrlOpener(log, settings.StoreUrl),
            ScreenWidth = DefaultWidth,
            ScreenHeight = DefaultHeight,
            MinWidth = MinWidth,
            MinHeight = MinHeight,
            FitToMonitor = true,
            Placement = WindowPlacementFile.Load(WindowPlacementFile.PathFor(settings), log),
        });
    }

    /// <summary>The window a first start opens, where the monitor has room for it.</summary>
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 800;

    /// <summary>The smallest window every screen is laid out for.</summary>
    public const int MinWidth = 800;
    public const int MinHeight = 600;

    /// <summary>Keeps the window's place and size for the next start; call before the host is disposed.</summary>
    public static void RememberPlacement(IHost host, EaselSettings settings, DebugLog log)
    {
        if (host is RaylibHost window)
        {
            WindowPlacementFile.Save(WindowPlacementFile.PathFor(settings), window.Placement, log);
        }
    }

    /// <summary>Registers the app's services and screens on the host's engine, before the first screen loads.</summary>
    public static EaselApp Compose(IHost host, EaselSettings settings)
    {
        var app = new EaselApp(host.Engine, settings);
        var services = app.Engine.Services;
        var store = HomeStores.SaveStore(app.Engine);
        store.AfterFirstRead = read => HistoryRecovery.Run(read, app.Engine.PersistentDataPath, app.Log);
        store.StartReading();
        HomeStores.Preferences(app.Engine);
        HomeStores.Localizer(app.Engine);
        services.Set(new GalleryAccess(app.Engine, settings.GalleryDir));
        services.Set(TimeProvider.System);
        services.Set<IScreenshotTaker>(new HostScreenshots(host));
        ScreenCatalog.RegisterAll(app);
        return app;
    }
}
