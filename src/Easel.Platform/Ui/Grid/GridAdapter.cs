using System.Numerics;
using Easel.Platform.Runtime;
using Easel.Platform.Ui.Events;

namespace Easel.Platform.Ui.Grid;

/// <summary>
/// A virtualised scrolling grid: only the cells of the visible rows, and one row ahead, exist; a cell that
/// leaves the range goes to a pool and is bound again to the next item that enters it. Subclasses override
/// <see cref="Start"/> (calling the grid's own) and <see cref="UpdateCellViewsHolder"/> to bind a cell.
/// </summary>
public abstract partial class GridAdapter<TParams, TCellVH> : Component, IGridAdapter, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
    where TParams : GridParams, new()
    where TCellVH : CellViewsHolder, new()
{
    private readonly Dictionary<int, TCellVH> _visible = [];
    private readonly Stack<TCellVH> _pool = new();
    private int _count;
    private double _offset;
    private float _velocity;
    private bool _dragging;
    private float _dragStartPointer;
    private double _dragStartOffset;
    private double _previousOffset;
    private GameObject? _content;

    public TParams Parameters { get; set; } = new();

    public bool IsInitialized { get; private set; }

    /// <summary>Distance scrolled from the top, in canvas units.</summary>
    public double ScrollOffset => _offset;

    /// <summary>Scroll speed in canvas units a second; positive moves toward the end.</summary>
    public float Velocity
    {
        get => _velocity;
        set => _velocity = value;
    }

    /// <summary>How many times a cell was bound to an item.</summary>
    public int BindCount { get; private set; }

    /// <summary>How many cells were ever built from the template.</summary>
    public int CreatedCellCount { get; private set; }

    public IReadOnlyCollection<TCellVH> VisibleCells => _visible.Values;

    public int ColumnsCount => Columns();

    public RectTransform Viewport => Parameters.Viewport ?? UiObjects.EnsureRect(gameObject);

    public int GetItemsCount() => _count;

    public TCellVH? GetCellViewsHolderIfVisible(int itemIndex) => _visible.GetValueOrDefault(itemIndex);

    public void ResetItems(int count, bool keepVelocity = false)
    {
        _count = Math.Max(0, count);
        if (!keepVelocity)
        {
            _velocity = 0;
        }

        _offset = ClampOffset(_offset);
        if (IsInitialized)
        {
            UpdateVisible(rebindAll: true);
        }
    }

    /// <summary>
    /// Scrolls so that the point of the item at <paramref name="normalizedPositionOfItemPivotToUse"/> (0 = its top,
    /// 1 = its bottom) lies at <paramref name="normalizedOffsetFromViewportStart"/> of the viewport (0 = its top).
    /// </summary>
    public void ScrollTo(int itemIndex, float normalizedOffsetFromViewportStart = 0f, float normalizedPositionOfItemPivotToUse = 0f)
    {
        if (_count == 0)
        {
            return;
        }

        var index = Math.Clamp(itemIndex, 0, _count - 1);
        var p = Parameters;
        var itemTop = p.PaddingTop + ((index / Columns()) * (double)RowPitch);
        var target = itemTop + (normalizedPositionOfItemPivotToUse * p.CellSize.Y) - (normalizedOffsetFromViewportStart * ViewportHeight);
        _velocity = 0;
        _offset = ClampOffset(target);
        if (IsInitialized)
        {
            UpdateVisible(rebindAll: false);
        }
    }

    /// <summary>Binds every visible cell again.</summary>
    public void Refresh()
    {
        if (IsInitialized)
        {
            UpdateVisible(rebindAll: true);
        }
    }

    protected abstract void UpdateCellViewsHolder(TCellVH viewsHolder);

    protected override void Start()
    {
        var viewport = Viewport;
        _content = viewport.gameObject.FindChild("Content") ?? UiObjects.Create("Content", viewport.gameObject, rt => rt.Stretch());
        IsInitialized = true;
        UpdateVisible(rebindAll: true);
    }

    protected override void LateUpdate()
    {
        if (!IsInitialized)
        {
            return;
        }

        var dt = Time.deltaTime;
        if (_dragging)
        {
            if (dt > 0)
            {
                var measured = (float)((_offset - _previousOffset) / dt);
                _velocity += (measured - _velocity) * MathF.Min(1, dt * 10);
            }
        }
        else if (_velocity != 0 && dt > 0)
        {
            _velocity = Parameters.Inertia ? _velocity * MathF.Pow(Parameters.DecelerationRate, dt) : 0;
            if (MathF.Abs(_velocity) < 1)
            {
                _velocity = 0;
            }

            var next = ClampOffset(_offset + (_velocity * dt));
            if (next != _offset + (_velocity * dt))
            {
                _velocity = 0;
            }

            _offset = next;
        }

        _previousOffset = _offset;
        UpdateVisible(rebindAll: false);
    }
}
