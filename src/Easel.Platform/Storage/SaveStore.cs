using Easel.Platform.Runtime;

namespace Easel.Platform.Storage;

/// <summary>
/// The key-value save store: one file in the data folder, read once and rewritten whole and atomically on
/// every change. It holds integers, texts, text lists and integer-to-text dictionaries, whose entry order
/// survives saving and loading; picture files are written beside it. What the store cannot read (a file set
/// aside as damaged, an entry or dictionary pairs of an unknown form, a value of another type than a save
/// brings) is never written away: a save over such a value first keeps it under a key of its own. Main thread
/// only.
/// </summary>
public sealed class SaveStore
{
    public const string DefaultFileName = "SaveStore.json";

    private readonly DebugLog _log;
    private readonly Lazy<OrderedDictionary<string, object>> _entries;
    private bool _writeBlocked;
    private bool _writeFailureLogged;
    private string? _setAsideAs;

    public SaveStore(string dataFolder, DebugLog log, string fileName = DefaultFileName)
    {
        ArgumentNullException.ThrowIfNull(log);
        _log = log;
        DataFolder = Path.GetFullPath(dataFolder);
        FilePath = Path.Combine(DataFolder, StoreFileNames.Checked(fileName));
        Pictures = new StorePictures(DataFolder, log);
        _entries = new(ReadFile, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    public string DataFolder { get; }

    public string FilePath { get; }

    /// <summary>Where the store file that could not be read at start was moved; null when none was.</summary>
    public string? SetAsideAs
    {
        get
        {
            _ = Entries;
            return _setAsideAs;
        }
    }

    /// <summary>
    /// Runs once on the main thread at the store's first use, after its file is read: the place for a check of
    /// what was read that must come before anything else uses it, without reading the file before it is needed.
    /// </summary>
    public Action<SaveStore>? AfterFirstRead { get; set; }

    public IEnumerable<string> Keys => Entries.Keys;

    private StorePictures Pictures { get; }

    // Read at first use, or ahead on a worker: a large history is not parsed in a frame, nor before the first one.
    private OrderedDictionary<string, object> Entries
    {
        get
        {
            var entries = _entries.Value;
            if (AfterFirstRead is { } after)
            {
                AfterFirstRead = null;
                after(this);
            }

            return entries;
        }
    }

    /// <summary>
    /// Reads and parses the file on a worker now, so that the first use finds it ready; a first use while the
    /// worker still reads waits for it. The only work the store does off the main thread.
    /// </summary>
    public void StartReading() => ThreadPool.QueueUserWorkItem(_ => _ = _entries.Value);

    public bool KeyExists(string key) => Entries.ContainsKey(key);

    /// <summary>Whether the key is missing or holds a value read in full; false for an unreadable or partly read one.</summary>
    public bool IsWhole(string key) => !Entries.TryGetValue(key, out var stored) || stored is not (Json.JSONNode or PartlyRead);

    /// <exception cref="KeyNotFoundException">The store holds no such key.</exception>
    /// <exception cref="InvalidCastException">The key holds a value of another type.</exception>
    public T Load<T>(string key)
    {
        if (!Entries.TryGetValue(key, out var stored))
        {
            throw new KeyNotFoundException($"The save store holds no key \"{key}\".");
        }

        return TryCopy<T>(stored, out var value)
            ? value
            : throw new InvalidCastException($"The save store key \"{key}\" holds {Describe(stored)}, not {typeof(T).Name}.");
    }

    /// <summary>The value, or <paramref name="defaultValue"/> when the key is missing or holds another type (logged).</summary>
    public T Load<T>(string key, T defaultValue)
    {
        if (!Entries.TryGetValue(key, out var stored))
        {
            return defaultValue;
        }

        if (TryCopy<T>(stored, out var value))
        {
            return value;
        }

        _log.LogWarning($"Save store: key \"{key}\" holds {Describe(stored)}, not {typeof(T).Name}; the default is used and the stored value kept.");
        return defaultValue;
    }

    /// <summary>Stores a copy of the value and writes the file.</summary>
    public void Save<T>(string key, T value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        if (!SaveStoreCodec.IsSupported(typeof(T)))
        {
            throw new NotSupportedException($"The save store holds int, string, List<string> and OrderedDictionary<int, string>, not {typeof(T)}.");
        }

        if ((value is List<string> list && list.Contains(null!)) || (value is OrderedDictionary<int, string> dictionary && dictionary.Values.Contains(null!)))
        {
            throw new ArgumentException($"The value for \"{key}\" holds a null text.", nameof(value));
        }

        KeepUnlike(key, typeof(T));
        Entries[key] = Copy(value);
        WriteFile();
    }

    /// <summary>A value the store could not read, or of another type than the one saved now, moves to a key of its own.</summary>
    private void KeepUnlike(string key, Type type)
    {
        if (!Entries.TryGetValue(key, out var stored) || (stored.GetType() == type && stored is not (Json.JSONNode or PartlyRead)))
        {
            return;
        }

        var n = 1;
        while (Entries.ContainsKey(KeptKey(key, n)))
        {
            n++;
        }

        Entries[KeptKey(key, n)] = stored;
        _log.LogWarning($"Save store: key \"{key}\" held {Describe(stored)}; it is kept unchanged as \"{KeptKey(key, n)}\" and the new {type.Name} saved under \"{key}\".");
    }

    /// <summary>The key an unreadable or unlike value of <paramref name="key"/> is kept under.</summary>
    public static string KeptKey(string key, int n) => key + ".kept-" + n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public void DeleteKey(string key)
    {
        if (Entries.Remove(key))
        {
            WriteFile();
        }
    }

    /// <summary>
    /// Writes a picture file beside the store: JPEG of quality 75 for a name ending in ".jpg" or ".jpeg",
    /// PNG otherwise. The pixels are 8-bit RGBA, bottom row first.
    /// </summary>
    /// <returns>false when the picture could not be encoded or written (logged).</returns>
    public bool SavePicture(string fileName, ReadOnlySpan<byte> rgbaBottomRowFirst, int width, int height) =>
        Pictures.Save(fileName, rgbaBottomRowFirst, width, height);

    public bool PictureFileExists(string fileName) => Pictures.Exists(fileName);

    /// <summary>The file's bytes, or null when it is missing or cannot be read (logged).</summary>
    public byte[]? LoadPictureBytes(string fileName) => Pictures.Load(fileName);

    public string PicturePath(string fileName) => Pictures.PathOf(fileName);

    private static bool TryCopy<T>(object stored, out T value)
    {
        if (stored is PartlyRead partly)
        {
            stored = partly.Readable;
        }

        if (stored is T typed && stored is not Json.JSONNode)
        {
            value = (T)Copy(typed);
            return true;
        }

        value = default!;
        return false;
    }

    private static object Copy(object value) => value switch
    {
        List<string> list => new List<string>(list),
        OrderedDictionary<int, string> dictionary => new OrderedDictionary<int, string>(dictionary),
        _ => value,
    };

    private static string Describe(object stored) => stored switch
    {
        Json.JSONNode => "an entry this version cannot read",
        PartlyRead partly => $"a {partly.Readable.GetType().Name} with {partly.Unreadable} pairs this version cannot read",
        _ => "a " + stored.GetType().Name,
    };

    private OrderedDictionary<string, object> ReadFile()
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(FilePath))
            {
                return [];
            }

            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return SetAside(e.Message);
        }

        var entries = SaveStoreCodec.Read(bytes, out var reason, out var unreadable);
        if (entries is null)
        {
            return SetAside(reason!);
        }

        if (unreadable > 0)
        {
            _log.LogWarning($"Save store: {unreadable} entries of {FilePath} could not be read in full; they are kept unchanged.");
        }

        return entries;
    }

    private OrderedDictionary<string, object> SetAside(string reason)
    {
        _setAsideAs = DamagedFile.SetAside(FilePath, "Save store", reason, _log);
        _writeBlocked = _setAsideAs is null;
        return [];
    }

    private void WriteFile()
    {
        if (_writeBlocked)
        {
            if (!_writeFailureLogged)
            {
                _log.LogError($"Save store: {FilePath} is not written while the damaged file there could not be moved aside; the values stay in memory.");
                _writeFailureLogged = true;
            }

            return;
        }

        try
        {
            Directory.CreateDirectory(DataFolder);
            AtomicFile.Write(FilePath, stream => SaveStoreCodec.Write(stream, Entries));
            _writeFailureLogged = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LogWriteFailureOnce(e.Message);
        }
    }

    private void LogWriteFailureOnce(string reason)
    {
        if (!_writeFailureLogged)
        {
            _log.LogError($"Save store: {FilePath} was not written ({reason}); the values stay in memory and the next save tries again.");
            _writeFailureLogged = true;
        }
    }
}
