using System.Globalization;
using Easel.Platform.Localization;
using Easel.Platform.Runtime;
using Easel.Platform.Storage;

namespace Easel.Common;

/// <summary>
/// The one save store, preference store and localiser of the app, kept in the engine's services. The start-up
/// registers them before the first screen; a screen built without it (a test, a tool) makes and registers them
/// on first use, so that every screen still shares the same ones (two stores over one file would undo each
/// other's writes).
/// </summary>
public static class HomeStores
{
    public static PreferenceStore Preferences(Engine engine) => Shared(engine, () => new PreferenceStore(engine.PersistentDataPath, engine.Log));

    public static SaveStore SaveStore(Engine engine) => Shared(engine, () => new SaveStore(engine.PersistentDataPath, engine.Log));

    /// <summary>The localiser with the shipped texts, in the device's language when they hold it.</summary>
    public static Localizer Localizer(Engine engine) => Shared(engine, () =>
    {
        var localizer = new Localizer(engine.Log);
        localizer.ImportCsvFile(Path.Combine(AppContext.BaseDirectory, "assets", "localization.csv"));
        localizer.SetLanguage(CultureInfo.CurrentUICulture);
        return localizer;
    });

    private static T Shared<T>(Engine engine, Func<T> create)
        where T : class
    {
        var services = engine.Services;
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
