namespace Easel.HordeGeneration;

/// <summary>The part of the save store the job client reads and writes: history keys, the model choice and its preview file.</summary>
public interface IHordeSaveStore
{
    bool KeyExists(string key);

    T Load<T>(string key, T defaultValue);

    void Save<T>(string key, T value);

    bool PictureFileExists(string fileName);

    byte[]? LoadPictureBytes(string fileName);
}
