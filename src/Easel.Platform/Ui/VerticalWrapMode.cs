namespace Easel.Platform.Ui;

public enum VerticalWrapMode
{
    /// <summary>What lies below the rectangle is cut off.</summary>
    Truncate,

    /// <summary>Text may run past the rectangle.</summary>
    Overflow,
}
