using Easel.Platform.Runtime;

namespace Easel.Platform.Ui;

public sealed partial class UiSystem
{
    /// <summary>How long one frame's drawing may spend turning texts into pictures before the rest wait a frame.</summary>
    public const double RasterBudgetSeconds = 0.008;

    private double _renderStart = double.NaN;
    private bool _rasterizedThisFrame;

    /// <summary>Labels left undrawn this frame because the budget was spent; they draw in the next ones.</summary>
    public int DeferredRasterCount { get; private set; }

    private void BeginRasterBudget()
    {
        _renderStart = Engine.Services.TryGet<IClock>() is { } clock ? clock.Now : double.NaN;
        _rasterizedThisFrame = false;
        DeferredRasterCount = 0;
    }

    /// <summary>
    /// Whether a label may make its picture now. A screen that brings many new labels at once (a grid of cells
    /// coming in) spreads them over a few frames rather than stalling one; each frame makes at least one. Only a
    /// host with a running clock spends a budget: under a manual clock every label draws in its first frame.
    /// </summary>
    internal bool TakeRasterTurn()
    {
        if (!_rasterizedThisFrame || double.IsNaN(_renderStart)
            || Engine.Services.Get<IClock>().Now - _renderStart < RasterBudgetSeconds)
        {
            _rasterizedThisFrame = true;
            return true;
        }

        DeferredRasterCount++;
        return false;
    }
}
