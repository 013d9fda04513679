/*
 * Backs the horde save store with two dictionaries, one for typed values and one for picture
 * bytes, and counts calls to Save.
 */
using Easel.HordeGeneration;

namespace Easel.Tests.Horde;

/// <summary>The save store's behaviour for the job client, in memory: copies in, copies out.</summary>
internal sealed class MemoryHordeStore : IHordeSaveStore
{
    private readonly Dictionary<string, object> _values = [];
    private readonly Dictionary<string, byte[]> _pictures = [];

    public int Saves { get; private set; }

    public bool KeyExists(string key) => _values.ContainsKey(key);

    /// <summary>
    /// A missing key and a value of another type both give the default: an int loaded as a string
    /// yields defaultValue.
    /// </summary>
    public T Load<T>(string key, T defaultValue) => _values.TryGetValue(key, out var v) && v is T typed ? Copy(typed) : defaultValue;

    public void Save<T>(string key, T value)
    {
        _values[key] = Copy(value)!;
        Saves++;
    }

    public bool PictureFileExists(string fileName) => _pictures.ContainsKey(fileName);

    public byte[]? LoadPictureBytes(string fileName) => _pictures.GetValueOrDefault(fileName);

    public void SetPicture(string fileName, byte[] bytes) => _pictures[fileName] = bytes;

    /// <summary>
    /// Without the clone, a caller that went on editing its dictionary would also change the stored
    /// one. Other types pass through as they are.
    /// </summary>
    private static T Copy<T>(T value) => value is OrderedDictionary<int, string> d ? (T)(object)new OrderedDictionary<int, string>(d) : value;
}
