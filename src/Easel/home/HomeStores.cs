using Easel.Startup;

namespace Easel.Home;

/// <summary>The one preference store and save store of the app, shared by every screen that uses them.</summary>
public static class HomeStores
{
    public static IPreferenceTexts Preferences(EaselApp app) => Shared<IPreferenceTexts>(app, () => new MemoryTexts());

    public static IKeyValueStore SaveStore(EaselApp app) => Shared<IKeyValueStore>(app, () => new MemoryValues());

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

    private sealed class MemoryTexts : IPreferenceTexts
    {
        private readonly Dictionary<string, string> _values = [];

        public string GetString(string key, string defaultValue) => _values.TryGetValue(key, out var v) ? v : defaultValue;

        public void SetString(string key, string value) => _values[key] = value;

        public void Save()
        {
        }
    }

    private sealed class MemoryValues : IKeyValueStore
    {
        private readonly Dictionary<string, object?> _values = [];

        public bool KeyExists(string key) => _values.ContainsKey(key);

        public void Save<T>(string key, T value) => _values[key] = value;
    }
}
