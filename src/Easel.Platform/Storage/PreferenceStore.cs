/*
 * Keeps text preferences in memory and mirrors them to one JSON file. The constructor loads the
 * file through ReadFile, and each real change marks the store dirty and calls Save, which rewrites
 * everything through AtomicFile. A failed write leaves the store dirty, so the next change or Save
 * tries again. A file that cannot be read is moved aside; if that fails too, the store works in
 * memory only.
 */
using System.Text.Json;
using Easel.Platform.Json;
using Easel.Platform.Runtime;

namespace Easel.Platform.Storage;

/// <summary>
/// A small store of texts in one file. Every change is written at once, whole and atomically, so a value set
/// just before the program ends is not lost; <see cref="Save"/> only retries a write that failed.
/// </summary>
public sealed class PreferenceStore
{
    public const string DefaultFileName = "Preferences.json";
    private const string Format = "easel-preferences";

    private readonly DebugLog _log;
    private readonly OrderedDictionary<string, string> _values = [];
    /// <summary>
    /// True while memory holds a change the file lacks; cleared only after a write succeeds.
    /// </summary>
    private bool _dirty;
    /// <summary>
    /// Decided once while loading and not lifted later, so this instance never replaces a damaged
    /// file it could not move.
    /// </summary>
    private bool _writeBlocked;
    private bool _writeFailureLogged;

    public PreferenceStore(string folder, DebugLog log, string fileName = DefaultFileName)
    {
        ArgumentNullException.ThrowIfNull(log);
        _log = log;
        Folder = Path.GetFullPath(folder);
        FilePath = Path.Combine(Folder, StoreFileNames.Checked(fileName));
        // Comes last because reading needs both the path and the log.
        ReadFile();
    }

    public string Folder { get; }

    public string FilePath { get; }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out var value) ? value : defaultValue;

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        // An equal value costs no disk write; a change still unsaved from an earlier failure waits
        // for the next real change or Save.
        if (_values.TryGetValue(key, out var old) && old == value)
        {
            return;
        }

        _values[key] = value;
        _dirty = true;
        Save();
    }

    public void DeleteKey(string key)
    {
        if (_values.Remove(key))
        {
            _dirty = true;
            Save();
        }
    }

    public void Save()
    {
        if (!_dirty)
        {
            return;
        }

        if (_writeBlocked)
        {
            LogFailureOnce("the damaged file there could not be moved aside");
            return;
        }

        try
        {
            Directory.CreateDirectory(Folder);
            AtomicFile.Write(FilePath, Write);
            // Reached only when the file has been replaced. Rearming the log here means a later
            // run of failures is reported again.
            _dirty = false;
            _writeFailureLogged = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LogFailureOnce(e.Message);
        }
    }

    private void Write(Stream stream)
    {
        // Disposing the writer flushes its buffer but leaves the stream open, which AtomicFile
        // still has to flush to disk.
        using var writer = new Utf8JsonWriter(stream, JSONWriting.Options);
        writer.WriteStartObject();
        // ReadFile accepts only a file with this same marker.
        writer.WriteString("format", Format);
        writer.WriteNumber("version", 1);
        writer.WriteStartObject("values");
        foreach (var (key, value) in _values)
        {
            JSONWriting.WriteName(writer, key);
            JSONWriting.WriteString(writer, value);
        }

        writer.WriteEndObject();
        writer.WriteEndObject();
    }

    private void ReadFile()
    {
        string? reason = null;
        try
        {
            // A missing file is a normal first start: the store is empty and nothing is set aside.
            if (!File.Exists(FilePath))
            {
                return;
            }

            if (JSON.TryParse(File.ReadAllBytes(FilePath).AsMemory(), out var root, out reason))
            {
                // The values are all checked before one is copied, so a single non-text value
                // rejects the whole file and leaves the store empty, not half filled.
                if (root["format"]?.Value == Format && root["values"] is JSONObject values && values.All(v => v.Value is JSONString))
                {
                    foreach (var (key, value) in values)
                    {
                        _values[key] = value.Value!;
                    }

                    return;
                }

                reason = "it is not a preference file";
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reason = e.Message;
        }

        // Reached by read errors, bad JSON and a wrong form alike. Preferences.json becomes
        // Preferences.damaged-1.json, or the next free number; null means it could not be moved,
        // and writing is blocked.
        _writeBlocked = DamagedFile.SetAside(FilePath, "Preference store", reason!, _log) is null;
    }

    private void LogFailureOnce(string reason)
    {
        // Every change calls Save, so without this flag a lasting failure would log an error for
        // each one.
        if (!_writeFailureLogged)
        {
            _log.LogError($"Preference store: {FilePath} was not written ({reason}); the values stay in memory.");
            _writeFailureLogged = true;
        }
    }
}
