using System.Globalization;
using Easel.Platform.Gallery;
using Easel.Platform.Localization;
using Easel.Platform.Storage;

namespace Easel.Startup;

/// <summary>
/// The one save store, preference store, localiser and gallery of the app, registered with the engine before the
/// first screen, so that every screen reads and writes the same ones.
/// </summary>
public static class AppServices
{
    public static void Register(EaselApp app)
    {
        var services = app.Engine.Services;
        var store = new SaveStore(app.Engine.PersistentDataPath, app.Log);
        store.StartReading();
        services.Set(store);
        services.Set(new PreferenceStore(app.Engine.PersistentDataPath, app.Log));
        var localizer = new Localizer(app.Log);
        localizer.ImportCsvFile(Path.Combine(AppContext.BaseDirectory, "assets", "localization.csv"));
        localizer.SetLanguage(CultureInfo.CurrentUICulture);
        services.Set(localizer);
        services.Set(new GalleryAccess(app.Engine, app.Settings.GalleryDir));
        services.Set(TimeProvider.System);
    }
}
