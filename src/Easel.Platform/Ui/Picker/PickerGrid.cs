/*
 * Turns a folder listing into scrolling tiles and feeds them thumbnails. Populate replaces the
 * tiles and lays them out; from then on LateUpdate re-flows them when the viewport's width changes
 * and asks the loader for pictures near the visible area. Results come back through each tile's
 * ShowThumbnail, and a press on a tile leaves through CellChosen. Content, Viewport and Loader
 * must be set before Populate, Clear or LateUpdate runs.
 */
using System.Numerics;
using Easel.Platform.Graphics;
using Easel.Platform.Runtime;

namespace Easel.Platform.Ui.Picker;

/// <summary>
/// The picker's tiles in rows inside its scroll view: folders first, then pictures. The number of columns
/// follows the view's width; thumbnails are asked for only as their tiles come near the visible area.
/// </summary>
public sealed class PickerGrid : Component
{
    public const float Gap = 24f;
    public const float MinCellWidth = 300f;
    public const float LabelHeight = 64f;

    private readonly List<PickerCell> _cells = [];
    /// <summary>
    /// Viewport width the present tile positions were computed for; -1 differs from every usable
    /// width, so it forces the next layout.
    /// </summary>
    private float _laidOutWidth = -1f;

    public IReadOnlyList<PickerCell> Cells => _cells;

    public event Action<PickerCell>? CellChosen;

    internal RectTransform Content { get; set; } = null!;

    internal RectTransform Viewport { get; set; } = null!;

    internal ThumbnailLoader Loader { get; set; } = null!;

    public void Populate(string folder, FolderListing listing)
    {
        Clear();
        foreach (var name in listing.Folders)
        {
            _cells.Add(MakeCell(folder, name, isFolder: true));
        }

        foreach (var name in listing.Files)
        {
            _cells.Add(MakeCell(folder, name, isFolder: false));
        }

        // New tiles have no positions yet, so the remembered width is dropped even if the viewport
        // kept its size. While the viewport has no width, LayOut returns early and leaves the
        // mark, and a later LateUpdate does the work.
        _laidOutWidth = -1f;
        LayOut();
        Content.anchoredPosition = Vector2.Zero;
    }

    /// <summary>Removes every tile now (so that none can be found or pressed) and drops thumbnails still on their way.</summary>
    public void Clear()
    {
        // Cancelling raises the loader's generation, so a decode already finished for an old tile
        // is discarded instead of reaching its ShowThumbnail.
        Loader.CancelAll();
        foreach (var cell in _cells)
        {
            cell.gameObject.SetActive(false);
            Engine.Destroy(cell.gameObject);
        }

        _cells.Clear();
    }

    protected override void LateUpdate()
    {
        // Positions must be settled first, because RequestVisible tests the tiles' rectangles.
        LayOut();
        RequestVisible();
    }

    private void LayOut()
    {
        var width = Viewport.rect.width;
        if (width <= 0 || Math.Abs(width - _laidOutWidth) < 0.5f)
        {
            return;
        }

        _laidOutWidth = width;
        // A column takes a cell plus a gap, after one leading gap. Width 1000 gives (1000 - 24) /
        // 324 = 3 columns, each about 301 wide; width 600 gives 1, raised to 2, and the cells
        // shrink to 264, below MinCellWidth.
        var columns = Math.Max(2, (int)((width - Gap) / (MinCellWidth + Gap)));
        var cellWidth = (width - (Gap * (columns + 1))) / columns;
        var cellHeight = cellWidth + LabelHeight;
        for (var i = 0; i < _cells.Count; i++)
        {
            var x = Gap + ((i % columns) * (cellWidth + Gap));
            var y = Gap + ((i / columns) * (cellHeight + Gap));
            Place(_cells[i], x, y, cellWidth, cellHeight);
        }

        // Rounds up so that a part-filled row counts: 7 tiles in 3 columns give (7 + 2) / 3 = 3
        // rows.
        var rows = (_cells.Count + columns - 1) / columns;
        Content.sizeDelta = new Vector2(0, Gap + (rows * (cellHeight + Gap)));
    }

    private void RequestVisible()
    {
        var view = Viewport.GetCanvasRect();
        // Half a view height is added above and below, so loading starts before a tile scrolls
        // into sight.
        var margin = view.height * 0.5f;
        var near = new Rect(view.x, view.y - margin, view.width, view.height + (2 * margin));
        foreach (var cell in _cells)
        {
            if (cell.IsFolder || cell.Requested || !((RectTransform)cell.transform).GetCanvasRect().Overlaps(near))
            {
                continue;
            }

            // Marked before the request, so later frames skip this tile, also when its decode
            // fails.
            cell.Requested = true;
            Loader.Request(cell.FullPath, cell.ShowThumbnail);
        }
    }

    private PickerCell MakeCell(string folder, string name, bool isFolder)
    {
        var o = UiObjects.Create(name, Content.gameObject);
        var background = o.AddComponent<Image>(i => i.color = isFolder ? UiFactory.ControlColor : new Color(0.19f, 0.2f, 0.25f, 1f));
        var button = o.AddComponent<Button>(b => b.targetGraphic = background);
        var cell = o.AddComponent<PickerCell>(c =>
        {
            c.FullPath = Path.Combine(folder, name);
            c.IsFolder = isFolder;
        });
        if (isFolder)
        {
            FolderIcon(o);
        }
        else
        {
            var thumb = UiObjects.Create("Thumb", o);
            cell.View = thumb.AddComponent<RawImage>(r =>
            {
                r.color = new Color(0.26f, 0.27f, 0.32f, 1f);
                r.raycastTarget = false;
            });
        }

        var label = UiFactory.Label(o, "Name", ShortName(name), 30, rt =>
        {
            rt.anchorMin = Vector2.Zero;
            rt.anchorMax = new Vector2(1, 0);
            rt.pivot = new Vector2(0.5f, 0);
            rt.sizeDelta = new Vector2(-16, LabelHeight);
        }, TextAnchor.MiddleCenter);
        // File names are shown literally, even when they contain something that looks like markup.
        label.supportRichText = false;
        label.horizontalOverflow = HorizontalWrapMode.Overflow;
        cell.Label = label;
        button.onClick.AddListener(() => CellChosen?.Invoke(cell));
        return cell;
    }

    private static void Place(PickerCell cell, float x, float y, float width, float height)
    {
        UiFactory.PlaceTopLeft((RectTransform)cell.transform, x, y, width, height);
        var side = width - 16;
        // Kept for ShowThumbnail, which sizes a picture that arrives after this layout.
        cell.ThumbSide = side;
        var area = cell.gameObject.FindChild(cell.IsFolder ? "Icon" : "Thumb");
        if (area?.Transform is RectTransform rt)
        {
            rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 1);
            rt.pivot = new Vector2(0.5f, 0.5f);
            rt.anchoredPosition = new Vector2(0, -8 - (side / 2));
            var t = cell.Thumbnail;
            var fit = cell.IsFolder ? 0.6f : 1f;
            // Scales the longer side to the square: with side 300, a 256 x 128 thumbnail becomes
            // 300 x 150. Without one the block fills the square, or 60% of it for a folder icon.
            rt.sizeDelta = t == null ? new Vector2(side * fit, side * fit) : new Vector2(t.width, t.height) * (side / Math.Max(t.width, t.height));
        }
    }

    /// <summary>
    /// Both parts are anchored by fractions with no size of their own, so they follow the icon when
    /// Place resizes it.
    /// </summary>
    private static void FolderIcon(GameObject cell)
    {
        var icon = UiObjects.Create("Icon", cell);
        UiFactory.Panel(icon, "Tab", new Color(0.95f, 0.75f, 0.3f, 1f), rt =>
        {
            rt.anchorMin = new Vector2(0, 0.72f);
            rt.anchorMax = new Vector2(0.45f, 0.88f);
            rt.sizeDelta = Vector2.Zero;
        }).GetComponent<Image>()!.raycastTarget = false;
        UiFactory.Panel(icon, "Body", new Color(0.98f, 0.82f, 0.4f, 1f), rt =>
        {
            rt.anchorMin = new Vector2(0, 0.12f);
            rt.anchorMax = new Vector2(1, 0.78f);
            rt.sizeDelta = Vector2.Zero;
        }).GetComponent<Image>()!.raycastTarget = false;
    }

    /// <summary>Long names keep their start and their extension, with an ellipsis between.</summary>
    private static string ShortName(string name)
    {
        const int max = 18;
        if (name.Length <= max)
        {
            return name;
        }

        var extension = Path.GetExtension(name);
        // The extension is kept only when under 14 characters, which leaves at least 4 for the
        // start. "holiday-at-the-lake.png" becomes "holiday-at-th….png", 18 characters again.
        return extension.Length < max - 4
            ? Head(name, max - extension.Length - 1) + "…" + extension
            : Head(name, max - 1) + "…";
    }

    /// <summary>
    /// Drops one more character when the cut would split a surrogate pair. The length must be from
    /// 1 to the text's length.
    /// </summary>
    private static string Head(string text, int length) =>
        char.IsHighSurrogate(text[length - 1]) ? text[..(length - 1)] : text[..length];
}
