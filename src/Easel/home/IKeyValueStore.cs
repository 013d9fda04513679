namespace Easel.Home;

/// <summary>The part of the save store the home screen writes its defaults through.</summary>
public interface IKeyValueStore
{
    bool KeyExists(string key);

    void Save<T>(string key, T value);
}
