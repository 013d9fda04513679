namespace Easel.Platform.Gallery;

/// <summary>The answer of the gallery access to a pick or a save: whether the gallery folder can be used.</summary>
public enum GalleryPermission
{
    Denied,
    Granted,
}
