using Easel.Platform.Graphics;
using Easel.Platform.Runtime;
using Easel.Platform.Ui.Picker;

namespace Easel.Platform.Gallery;

/// <summary>
/// The device gallery on the desktop: a pictures folder. Picking opens the in-app picker (and takes a file
/// dropped on the window), loading shrinks a picture file to a largest side, saving writes into an album
/// (a sub-folder) without replacing a file. Every answer comes through its callback on the main thread.
/// </summary>
public sealed class GalleryAccess
{
    private readonly Engine _engine;
    private PickRequest? _pick;

    public GalleryAccess(Engine engine, string root)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentException.ThrowIfNullOrWhiteSpace(root);
        _engine = engine;
        Root = Path.GetFullPath(root);
    }

    public string Root { get; }

    public bool IsPicking => _pick != null;

    internal Engine Engine => _engine;

    private DebugLog Log => _engine.Log;

    /// <summary>Granted when the gallery folder exists (it is made when missing) and is a folder.</summary>
    public GalleryPermission CheckPermission()
    {
        try
        {
            if (File.Exists(Root))
            {
                Log.LogWarning($"The gallery folder {Root} is a file.");
                return GalleryPermission.Denied;
            }

            Directory.CreateDirectory(Root);
            return GalleryPermission.Granted;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.LogWarning($"The gallery folder {Root} cannot be used: {e.Message}");
            return GalleryPermission.Denied;
        }
    }

    /// <summary>
    /// Lets the user pick one picture matching <paramref name="mime"/> ("image/*" for any). The callback gets
    /// the file's full path, or null when the user cancels or access is denied.
    /// </summary>
    public GalleryPermission PickImage(string? title, string? mime, MediaPickCallback callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var permission = CheckPermission();
        if (permission != GalleryPermission.Granted)
        {
            Later(() => callback(null));
            return permission;
        }

        if (_pick != null)
        {
            Log.LogWarning("A picture is already being picked; this second pick is answered with nothing.");
            Later(() => callback(null));
            return permission;
        }

        var extensions = PictureFileTypes.ForMime(mime);
        var picker = PickerScreen.For(_engine);
        var pick = new PickRequest(this, callback, extensions, _engine.Services.TryGet<IFileDropSource>());
        _pick = pick;
        picker.Open(Root, extensions, title ?? string.Empty, pick.Answer);
        return permission;
    }

    /// <summary>
    /// Loads a PNG, JPEG or WebP file shrunk (aspect kept) so neither side exceeds <paramref name="maxSize"/>
    /// (0 or less: its own size). Null, with a log line, when the file cannot be read or decoded.
    /// </summary>
    public Texture2D? LoadImageAtPath(string? path, int maxSize = -1, bool markTextureNonReadable = true, bool generateMipmaps = true, bool linearColorSpace = false)
    {
        if (string.IsNullOrEmpty(path))
        {
            return null;
        }

        var picture = PictureFileDecoder.TryLoad(path, maxSize, out var reason);
        if (picture == null)
        {
            Log.LogWarning($"The picture {path} could not be loaded: {reason}");
            return null;
        }

        var texture = new Texture2D(picture.Width, picture.Height, TextureFormat.RGBA32, generateMipmaps, linearColorSpace) { name = Path.GetFileName(path) };
        texture.ReplacePixels(picture.Width, picture.Height, picture.RgbaBottomFirst);
        texture.Apply(updateMipmaps: generateMipmaps, makeNoLongerReadable: markTextureNonReadable);
        return texture;
    }

    /// <summary>
    /// Saves a picture (encoded by the file name's extension: PNG, or JPEG for .jpg and .jpeg) into the album.
    /// The file is written on a worker thread; the callback later reports success and the saved path.
    /// </summary>
    public GalleryPermission SaveImageToGallery(Texture image, string? album, string? fileName, MediaSaveCallback? callback = null)
    {
        ArgumentNullException.ThrowIfNull(image);
        var name = GalleryNames.SafeFileName(fileName);
        byte[] bytes;
        try
        {
            bytes = Encode(image, name);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            Log.LogWarning($"The picture for the gallery could not be encoded: {e.Message}");
            Later(() => callback?.Invoke(false, null));
            return CheckPermission();
        }

        return SaveImageToGallery(bytes, album, name, callback);
    }

    /// <summary>Saves a file's bytes as they are into the album, as <see cref="SaveImageToGallery(Texture, string, string, MediaSaveCallback)"/> does.</summary>
    public GalleryPermission SaveImageToGallery(byte[] encoded, string? album, string? fileName, MediaSaveCallback? callback = null)
    {
        ArgumentNullException.ThrowIfNull(encoded);
        var permission = CheckPermission();
        if (permission != GalleryPermission.Granted)
        {
            Later(() => callback?.Invoke(false, null));
            return permission;
        }

        var safeAlbum = album ?? string.Empty;
        var safeName = fileName ?? string.Empty;
        _ = Task.Run(() =>
        {
            string? saved = null;
            string? failure = null;
            try
            {
                saved = GallerySaver.Save(Root, safeAlbum, safeName, encoded);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                failure = e.Message;
            }

            Later(() =>
            {
                if (failure != null)
                {
                    Log.LogWarning($"The picture could not be saved in the album '{safeAlbum}': {failure}");
                }

                callback?.Invoke(saved != null, saved);
            });
        });
        return permission;
    }

    internal void EndPick(PickRequest pick)
    {
        if (_pick == pick)
        {
            _pick = null;
        }
    }

    internal void LogDrop(IReadOnlyList<string> paths) =>
        Log.LogWarning("Nothing dropped is a picture file the pick takes: " + string.Join(", ", paths));

    private byte[] Encode(Texture image, string fileName)
    {
        var jpeg = Path.GetExtension(fileName).ToLowerInvariant() is ".jpg" or ".jpeg";
        if (image is Texture2D { isReadable: true, Format: TextureFormat.RGBA32 } readable)
        {
            return jpeg ? readable.EncodeToJPG() : readable.EncodeToPNG();
        }

        var copy = _engine.Graphics().ReadableCopy(image);
        try
        {
            return jpeg ? copy.EncodeToJPG() : copy.EncodeToPNG();
        }
        finally
        {
            copy.Destroy();
        }
    }

    private void Later(Action action) => _engine.MainThread.Post(_ => action(), null);
}
