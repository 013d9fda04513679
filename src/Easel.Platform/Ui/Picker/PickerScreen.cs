using Easel.Platform.Gallery;
using Easel.Platform.Input;
using Easel.Platform.Runtime;
using Easel.Platform.Ui.Events;

namespace Easel.Platform.Ui.Picker;

/// <summary>
/// The in-app picture picker: an overlay in the persistent scene over whatever screen is loaded. It shows the
/// pictures and sub-folders of a folder, walks into folders and back up (never above the gallery root unless
/// a typed path leads elsewhere) and answers once: the chosen file's full path, or null when cancelled.
/// </summary>
public sealed partial class PickerScreen : Component, ICancelHandler
{
    public const string ObjectName = "GalleryPicker";
    public const int SortingOrder = 100;
    public const int ThumbnailSide = 256;

    private Action<string?>? _answer;
    private IReadOnlyList<string> _extensions = PictureFileTypes.All;
    private ThumbnailLoader _loader = null!;

    public bool IsOpen => _answer != null;

    public PickerLocation? Location { get; private set; }

    public FolderListing? Listing { get; private set; }

    public PickerGrid Grid { get; private set; } = null!;

    public Text Title { get; private set; } = null!;

    public Text Status { get; private set; } = null!;

    public InputField PathField { get; private set; } = null!;

    public Button UpButton { get; private set; } = null!;

    public Button GoButton { get; private set; } = null!;

    public Button CancelButton { get; private set; } = null!;

    public Text Hint { get; private set; } = null!;

    /// <summary>The engine's one picker, made (hidden) in the persistent scene on first use.</summary>
    public static PickerScreen For(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (engine.Services.TryGet<PickerScreen>() is { IsDestroyed: false } existing)
        {
            return existing;
        }

        var root = engine.Persistent.CreateObject(ObjectName);
        root.SetActive(false);
        var screen = root.AddComponent<PickerScreen>();
        screen.Build(root);
        engine.Services.Set(screen);
        return screen;
    }

    /// <summary>Shows <paramref name="folder"/>; <paramref name="answer"/> is called once, on the main thread.</summary>
    public void Open(string folder, IReadOnlyList<string> extensions, string title, Action<string?> answer)
    {
        ArgumentNullException.ThrowIfNull(answer);
        if (IsOpen)
        {
            throw new InvalidOperationException("The picker is already open.");
        }

        _answer = answer;
        _extensions = extensions;
        Location = new PickerLocation(folder);
        Title.text = string.IsNullOrWhiteSpace(title) ? "Pick a picture" : title;
        Hint.gameObject.SetActive(Engine.Services.TryGet<IFileDropSource>() != null);
        gameObject.SetActive(true);

        // Keys meant for the picker must not reach a widget of the screen below it.
        UiSystem.For(Engine).SetSelectedGameObject(null);
        Show();
    }

    public void Cancel() => Answer(null);

    /// <summary>Answers with a file (a path the caller trusts, such as one dropped on the window).</summary>
    public void Choose(string path) => Answer(path);

    public bool GoUp()
    {
        if (Location == null || !Location.GoUp())
        {
            return false;
        }

        Show();
        return true;
    }

    public bool EnterFolder(string name)
    {
        if (Location == null || !Location.Enter(name))
        {
            return false;
        }

        Show();
        return true;
    }

    /// <summary>Goes to a typed folder; a typed picture file is chosen at once.</summary>
    public bool GoTo(string typed)
    {
        if (Location == null)
        {
            return false;
        }

        var resolved = Location.Resolve(typed);
        if (resolved.Length > 0 && File.Exists(resolved) && PictureFileTypes.Matches(resolved, _extensions))
        {
            Answer(resolved);
            return true;
        }

        if (!Location.GoTo(typed, out resolved))
        {
            Status.text = "No such folder: " + (resolved.Length > 0 ? resolved : typed);
            return false;
        }

        Show();
        return true;
    }

    /// <summary>Escape closes the open picker with no answer.</summary>
    public bool OnCancel()
    {
        if (!IsOpen)
        {
            return false;
        }

        Cancel();
        return true;
    }

    protected override void OnDestroy()
    {
        _loader?.Dispose();
        var answer = _answer;
        _answer = null;
        answer?.Invoke(null);
    }

    private void Show()
    {
        var location = Location!;
        var listing = FolderListing.Read(location.Current, _extensions);
        Listing = listing;
        Grid.Populate(location.Current, listing);
        PathField.SetTextWithoutNotify(location.Current);
        UpButton.interactable = location.CanGoUp;
        Status.text = Describe(listing);
        if (listing.Error != null)
        {
            Debug.LogWarning($"The folder {location.Current} could not be read: {listing.Error}");
        }
    }

    private static string Describe(FolderListing listing)
    {
        if (listing.Error != null)
        {
            return "This folder cannot be read.";
        }

        if (listing.TotalFiles == 0)
        {
            return listing.Folders.Count == 0 ? "No pictures here." : "No pictures here; open a folder.";
        }

        var count = listing.TotalFiles == 1 ? "1 picture" : $"{listing.TotalFiles} pictures";
        return listing.IsTruncated ? $"{count}; the newest {listing.Files.Count} are shown." : count;
    }

    private void Answer(string? path)
    {
        var answer = _answer;
        if (answer == null)
        {
            return;
        }

        _answer = null;
        Grid.Clear();
        Listing = null;
        if (UiSystem.For(Engine).currentSelectedGameObject is { } focused && focused.GetComponentInParent<PickerScreen>() == this)
        {
            UiSystem.For(Engine).SetSelectedGameObject(null);
        }

        gameObject.SetActive(false);
        answer(path);
    }

    private void OnCellChosen(PickerCell cell)
    {
        if (!IsOpen)
        {
            return;
        }

        if (cell.IsFolder)
        {
            EnterFolder(Path.GetFileName(cell.FullPath));
        }
        else
        {
            Answer(cell.FullPath);
        }
    }
}
