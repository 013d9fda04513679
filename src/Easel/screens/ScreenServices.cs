using Easel.Platform.Gallery;
using Easel.Startup;

namespace Easel.Screens;

/// <summary>
/// The app's one gallery access, made on first use and kept with the engine's services, where the result
/// panel's gallery save and the start-picture picker find it.
/// </summary>
public static class ScreenServices
{
    public static GalleryAccess Gallery(EaselApp app)
    {
        var services = app.Engine.Services;
        if (services.TryGet<GalleryAccess>() is { } existing)
        {
            return existing;
        }

        var root = app.Settings.GalleryDir.Length > 0 ? app.Settings.GalleryDir : Path.Combine(app.Engine.PersistentDataPath, "Gallery");
        var created = new GalleryAccess(app.Engine, root);
        services.Set(created);
        return created;
    }
}
