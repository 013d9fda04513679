namespace Easel.Platform.Ui.Crop;

/// <summary>What a drag on the crop area works on: a handle of the selection, the whole selection, or the view.</summary>
public enum CropHandle
{
    None,
    Move,
    Pan,
    Left,
    Right,
    Bottom,
    Top,
    BottomLeft,
    BottomRight,
    TopLeft,
    TopRight,
}
