namespace Easel.Platform.Gallery;

/// <summary>The picked file's path, or null when the pick was cancelled or refused; called on the main thread.</summary>
public delegate void MediaPickCallback(string? path);
