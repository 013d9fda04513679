using Easel.Platform.Runtime;

namespace Easel.Platform.Ui;

/// <summary>Clips the widgets below to this widget's rectangle, for drawing and for pointer input.</summary>
public sealed class Mask : Component
{
    /// <summary>Whether the graphic on the mask's own object is drawn too.</summary>
    private bool _showMaskGraphic = true;

    public bool showMaskGraphic
    {
        get => _showMaskGraphic;
        set => TreeVersion.Set(ref _showMaskGraphic, value);
    }
}
