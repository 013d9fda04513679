using System.Globalization;
using Easel.Platform.Localization;
using Easel.Platform.Storage;
using Easel.Startup;

namespace Easel.Home;

/// <summary>
/// The one save store, preference store and localiser of the app, as the app registers them with the engine's
/// services; a screen built without them (a test, a tool) makes and registers them on first use, so that every
/// screen still shares the same ones (two stores over one file would undo each other's writes).
/// </summary>
public static class HomeStores
{
    public static PreferenceStore Preferences(EaselApp app) => Shared(app, () => new PreferenceStore(app.Engine.PersistentDataPath, app.Log));

    public static SaveStore SaveStore(EaselApp app) => Shared(app, () => new SaveStore(app.Engine.PersistentDataPath, app.Log));

    /// <summary>The localiser with the shipped texts, in the device's language when they hold it.</summary>
    public static Localizer Localizer(EaselApp app) => Shared(app, () =>
    {
        var localizer = new Localizer(app.Log);
        localizer.ImportCsvFile(Path.Combine(AppContext.BaseDirectory, "assets", "localization.csv"));
        localizer.SetLanguage(CultureInfo.CurrentUICulture);
        return localizer;
    });

    private static T Shared<T>(EaselApp app, Func<T> create)
        where T : class
    {
        var services = app.Engine.Services;
        var existing = services.TryGet<T>();
        if (existing != null)
        {
            return existing;
        }

        var created = create();
        services.Set(created);
        return created;
    }
}
