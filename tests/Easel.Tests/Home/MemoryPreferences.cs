/*
 * Keeps preference texts in a dictionary, with the caller's default for a missing key, and counts
 * saves instead of writing anything.
 */
using Easel.Home;

namespace Easel.Tests.Home;

internal sealed class MemoryPreferences : IPreferenceTexts
{
    public Dictionary<string, string> Values { get; } = [];

    public int Saves { get; private set; }

    public string GetString(string key, string defaultValue) => Values.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetString(string key, string value) => Values[key] = value;

    public void Save() => Saves++;
}
