using Easel.Platform.Graphics;

namespace Easel.Pictures;

/// <summary>The device gallery's save, as the result panel uses it.</summary>
public interface IGallerySaver
{
    /// <summary>
    /// Asks to save a readable picture into an album under a file name and returns the name of the permission state.
    /// The outcome (success, saved path) is reported later, once, on the main thread; the picture must stay alive until then.
    /// </summary>
    string SaveImageToGallery(Texture2D picture, string album, string fileName, Action<bool, string> onSaved);
}
