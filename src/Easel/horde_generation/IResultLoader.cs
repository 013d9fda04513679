namespace Easel.HordeGeneration;

/// <summary>
/// What the job client needs of the result loader and saver: show a WebP picture (bytes or Base64 text) and write
/// it as the current history number's file. A picture that cannot be decoded throws; nothing is shown or written.
/// </summary>
public interface IResultLoader
{
    void LoadImageWebp(byte[] bytes);

    void LoadImageWebp(string data);
}
