namespace Easel.Platform.Gallery;

/// <summary>Files dropped on the window, reported on the main thread with their full paths.</summary>
public interface IFileDropSource
{
    event Action<IReadOnlyList<string>>? FilesDropped;
}
