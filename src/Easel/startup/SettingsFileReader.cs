/*
 * Looks up one setting at a time for EaselSettings.ReadFile, answering null for an absent or
 * unsuitable value so that the caller's ?? keeps what it had.
 */
using System.Text.Json.Nodes;

namespace Easel.Startup;

/// <summary>Reads the settings file's values; one of the wrong type is named in the log and its default kept.</summary>
internal sealed class SettingsFileReader(JsonObject file, string path, TextWriter log)
{
    public string? Text(string name)
    {
        // An absent name is silent; a JSON null counts as present and is logged as wrong.
        if (!file.TryGetPropertyValue(name, out var node))
        {
            return null;
        }

        if (node is JsonValue v && v.TryGetValue<string>(out var text))
        {
            return text;
        }

        Wrong(name, "a text");
        return null;
    }

    public int? Number(string name, int min)
    {
        if (!file.TryGetPropertyValue(name, out var node))
        {
            return null;
        }

        // A quoted "24" or a fraction is refused; with min 0, 0 passes and -1 does not.
        if (node is JsonValue v && v.TryGetValue<int>(out var number) && number >= min)
        {
            return number;
        }

        // int.MinValue stands for no lower limit, so the message names none.
        Wrong(name, min == int.MinValue ? "a whole number" : $"a whole number of {min} or more");
        return null;
    }

    private void Wrong(string name, string expected) =>
        log.WriteLine($"settings: {path}: \"{name}\" is not {expected}; the default is used");
}
