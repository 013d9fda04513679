using Easel.Platform.Runtime;

namespace Easel.Pictures.Qavo;

/// <summary>The application folders on this desktop: data, a per-user cache, the shipped assets and the program folder.</summary>
public static class AppFolders
{
    public static string PathOf(AppPath which, Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return which switch
        {
            AppPath.PersistentDataPath => engine.PersistentDataPath,
            AppPath.TemporaryCachePath => TemporaryCachePath(),
            AppPath.StreamingAssetsPath => Path.Combine(AppContext.BaseDirectory, "assets"),
            _ => AppContext.BaseDirectory.TrimEnd('/'),
        };
    }

    /// <summary>$XDG_CACHE_HOME/Easel, else ~/.cache/Easel.</summary>
    public static string TemporaryCachePath()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        var root = string.IsNullOrEmpty(xdg)
            ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache")
            : xdg;
        return Path.Combine(root, "Easel");
    }
}
