namespace Easel.Home;

/// <summary>The preference texts the store check keeps between runs.</summary>
public interface IPreferenceTexts
{
    string GetString(string key, string defaultValue);

    void SetString(string key, string value);

    void Save();
}
