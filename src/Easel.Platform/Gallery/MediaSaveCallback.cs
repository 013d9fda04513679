namespace Easel.Platform.Gallery;

/// <summary>The outcome of a gallery save and the saved file's full path (null on failure); called on the main thread.</summary>
public delegate void MediaSaveCallback(bool success, string? path);
