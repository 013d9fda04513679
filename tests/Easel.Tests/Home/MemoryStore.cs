/*
 * Keeps values in a public dictionary, so a test can seed or inspect them directly.
 */
using Easel.Home;

namespace Easel.Tests.Home;

internal sealed class MemoryStore : IKeyValueStore
{
    public Dictionary<string, object?> Values { get; } = [];

    public bool KeyExists(string key) => Values.ContainsKey(key);

    public void Save<T>(string key, T value) => Values[key] = value;
}
