/*
 * Ties the two ways a pick can end to one callback field, which also marks the pick as open until
 * it is cleared. A dropped picture goes to the picker screen through Choose rather than straight
 * to Answer.
 */
using Easel.Platform.Ui.Picker;

namespace Easel.Platform.Gallery;

/// <summary>One pick in progress: it answers its caller once, from the picker or from a file dropped on the window.</summary>
internal sealed class PickRequest
{
    private readonly GalleryAccess _gallery;
    private readonly IReadOnlyList<string> _extensions;
    private readonly IFileDropSource? _drops;
    private MediaPickCallback? _callback;

    public PickRequest(GalleryAccess gallery, MediaPickCallback callback, IReadOnlyList<string> extensions, IFileDropSource? drops)
    {
        _gallery = gallery;
        _callback = callback;
        _extensions = extensions;
        _drops = drops;
        if (_drops != null)
        {
            _drops.FilesDropped += OnFilesDropped;
        }
    }

    public void Answer(string? path)
    {
        var callback = _callback;
        if (callback == null)
        {
            return;
        }

        // Cleared before the calls below, so an Answer made from inside EndPick or the callback
        // stops at the null check.
        _callback = null;
        if (_drops != null)
        {
            _drops.FilesDropped -= OnFilesDropped;
        }

        _gallery.EndPick(this);
        callback(path);
    }

    private void OnFilesDropped(IReadOnlyList<string> paths)
    {
        // The first existing file with an admitted extension wins; without one the pick stays
        // open.
        var picture = paths.FirstOrDefault(p => File.Exists(p) && PictureFileTypes.Matches(p, _extensions));
        if (picture == null)
        {
            _gallery.LogDrop(paths);
            return;
        }

        PickerScreen.For(_gallery.Engine).Choose(Path.GetFullPath(picture));
    }
}
