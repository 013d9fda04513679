/*
 * Lays out a scrolling grid that keeps cells only for the rows near the viewport. Dragging and the
 * wheel change a clamped offset, measured down from the content's top in canvas units.
 * UpdateVisible turns that offset into a range of item indices, returns cells outside it to a
 * pool, and fills gaps from the pool or with new cells. It then places each cell in range and
 * binds those that are new or due for a rebind.
 */
using System.Numerics;
using Easel.Platform.Ui.Events;

namespace Easel.Platform.Ui.Grid;

public abstract partial class GridAdapter<TParams, TCellVH>
{
    private float RowPitch => Parameters.CellSize.Y + Parameters.Spacing.Y;

    private float ViewportHeight => Viewport.rect.height;

    /// <summary>
    /// Rounds up, so a partly filled row counts: 10 items in 4 columns give (10 + 3) / 4 = 3.
    /// </summary>
    private int Rows => (_count + Columns() - 1) / Columns();

    /// <summary>
    /// No spacing follows the last row, hence the subtraction: 3 rows of pitch 110 with spacing 10
    /// and no padding are 320 high.
    /// </summary>
    public double ContentHeight => Rows == 0 ? 0 : Parameters.PaddingTop + Parameters.PaddingBottom + (Rows * (double)RowPitch) - Parameters.Spacing.Y;

    public void OnBeginDrag(PointerEventData eventData)
    {
        _dragging = true;
        _velocity = 0;
        // Measured from the press, so the distance moved before the drag was recognised counts
        // too.
        _dragStartPointer = CanvasY(eventData.pressPosition);
        _dragStartOffset = _offset;
        _previousOffset = _offset;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (_dragging)
        {
            // Derived from the drag's start rather than summed per event, so clamping at an end
            // causes no drift.
            _offset = ClampOffset(_dragStartOffset + (CanvasY(eventData.position) - _dragStartPointer));
        }
    }

    public void OnEndDrag(PointerEventData eventData) => _dragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        _velocity = 0;
        _offset = ClampOffset(_offset - (eventData.scrollDelta.Y * Parameters.ScrollSensitivity));
        if (IsInitialized)
        {
            UpdateVisible(rebindAll: false);
        }
    }

    private int Columns()
    {
        var p = Parameters;
        if (p.ColumnsCount > 0)
        {
            return p.ColumnsCount;
        }

        // One extra spacing is added because n columns have only n - 1 gaps: width 320 with cells
        // of 100 and spacing 10 gives 330 / 110 = 3.
        var width = Viewport.rect.width - p.PaddingLeft - p.PaddingRight + p.Spacing.X;
        return Math.Max(1, (int)MathF.Floor(width / MathF.Max(1, p.CellSize.X + p.Spacing.X)));
    }

    /// <summary>
    /// Content shorter than the viewport pins the offset to 0.
    /// </summary>
    private double ClampOffset(double offset) => Math.Clamp(offset, 0, Math.Max(0, ContentHeight - ViewportHeight));

    private float CanvasY(Vector2 screen) => screen.Y / (Viewport.FindRootCanvas()?.scaleFactor ?? 1f);

    private void UpdateVisible(bool rebindAll)
    {
        var p = Parameters;
        var cols = Columns();
        var pitch = RowPitch;
        int first = 0, end = 0;
        if (_count > 0 && pitch > 0)
        {
            // With pitch 110, spacing 10, no padding and offset 100, row 0 has just left, so this
            // gives 1. A viewport of 300 makes the last row 3, and the range runs through row 4.
            var firstRow = Math.Max(0, (int)Math.Floor((_offset - p.PaddingTop + p.Spacing.Y) / pitch));
            var lastRow = (int)Math.Floor((_offset + ViewportHeight - p.PaddingTop) / pitch);

            // One row ahead of the viewport's end, so a cell is bound before it scrolls in.
            first = Math.Min(_count, firstRow * cols);
            end = Math.Min(_count, (lastRow + 2) * cols);
        }

        // Cells are released before any are taken, so the loop below can reuse them instead of
        // creating more.
        foreach (var (index, vh) in _visible.ToArray())
        {
            if (index < first || index >= end)
            {
                _visible.Remove(index);
                vh.root.gameObject.SetActive(false);
                vh.ItemIndex = -1;
                _pool.Push(vh);
            }
        }

        for (var i = first; i < end; i++)
        {
            var fresh = !_visible.TryGetValue(i, out var vh);
            if (fresh)
            {
                vh = _pool.Count > 0 ? _pool.Pop() : CreateCell();
                vh.ItemIndex = i;
                _visible[i] = vh;
            }

            // Cells that stay are placed again too, because their position depends on the offset.
            Place(vh!, i, cols);
            if (p.CellName != null)
            {
                vh!.root.gameObject.Name = p.CellName(i);
            }
            if (fresh)
            {
                vh!.root.gameObject.SetActive(true);
            }

            if (fresh || rebindAll)
            {
                BindCount++;
                Engine.Guard(this, () => UpdateCellViewsHolder(vh!));
            }
        }
    }

    private void Place(TCellVH vh, int index, int cols)
    {
        var p = Parameters;
        var row = index / cols;
        var col = index % cols;
        // The offset is subtracted in double and only the small result is cast to float, which
        // keeps far rows precise.
        var y = p.PaddingTop + (row * (double)RowPitch) - _offset;
        var rt = vh.root;
        rt.anchorMin = rt.anchorMax = new Vector2(0, 1);
        rt.pivot = new Vector2(0, 1);
        rt.sizeDelta = p.CellSize;
        var left = p.PaddingLeft;
        if (p.CentreColumns)
        {
            // Three columns of 100 with spacing 10 use 320; in a viewport of 400 they start at 40.
            // The left padding is the least allowed.
            var used = (cols * (p.CellSize.X + p.Spacing.X)) - p.Spacing.X;
            left = MathF.Max(p.PaddingLeft, (Viewport.rect.width - used) / 2);
        }

        rt.anchoredPosition = new Vector2(left + (col * (p.CellSize.X + p.Spacing.X)), (float)-y);
    }

    private TCellVH CreateCell()
    {
        var prefab = Parameters.CellPrefab ?? throw new InvalidOperationException($"The grid on '{gameObject.Path}' has no cell template.");
        var cell = prefab.Instantiate(_content!);
        CreatedCellCount++;
        var vh = new TCellVH();
        vh.Init(cell);
        return vh;
    }
}
