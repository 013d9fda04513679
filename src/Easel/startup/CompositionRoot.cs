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
        });
    }

    /// <summary>Registers the app's services and screens on the host's engine, before the first screen loads.</summary>
    public static EaselApp Compose(IHost host, EaselSettings settings)
    {
        var app = new EaselApp(host.Engine, settings);
        var services = app.Engine.Services;
        HistoryRecovery.Run(HomeStores.SaveStore(app.Engine), app.Engine.PersistentDataPath, app.Log);
        HomeStores.Preferences(app.Engine);
        HomeStores.Localizer(app.Engine);
        services.Set(new GalleryAccess(app.Engine, settings.GalleryDir));
        services.Set(TimeProvider.System);
        services.Set<IScreenshotTaker>(new HostScreenshots(host));
        ScreenCatalog.RegisterAll(app);
        return app;
    }
}
