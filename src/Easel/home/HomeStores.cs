using Easel.Startup;

namespace Easel.Home;

/// <summary>The one preference store and save store of the app, shared by every screen that uses them.</summary>
public static class HomeStores
{
    public static IPreferenceTexts Preferences(EaselApp app)
    {
        var services = app.Engine.Services;
        var existing = services.TryGet<IPreferenceTexts>();
        if (existing != null)
        {
            return existing;
        }

        var created = new MemoryTexts();
        services.Set<IPreferenceTexts>(created);
        return created;
    }

    private sealed class MemoryTexts : IPreferenceTexts
    {
        private readonly Dictionary<string, string> _values = [];

        public string GetString(string key, string defaultValue) => _values.TryGetValue(key, out var v) ? v : defaultValue;

        public void SetString(string key, string value) => _values[key] = value;

        public void Save()
        {
        }
    }
}
