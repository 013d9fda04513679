namespace Easel.Platform.Backends.Raylib;

/// <summary>Where the window stands on the desktop and how large it is, in screen pixels.</summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height)
{
    /// <summary>
    /// The placement to open with on a monitor of the given size: the wanted one when it fits, else a size that
    /// fits (no smaller than the minimum), centred. A remembered placement from a larger monitor is pulled in.
    /// </summary>
    public static WindowPlacement Fit(WindowPlacement? wanted, int defaultWidth, int defaultHeight, int monitorWidth, int monitorHeight, int minWidth, int minHeight)
    {
        // Room kept for the desktop's panels and the window's frame: raylib does not tell the work area.
        const int Margin = 80;
        var roomW = Math.Max(Math.Min(minWidth, monitorWidth), monitorWidth - Margin);
        var roomH = Math.Max(Math.Min(minHeight, monitorHeight), monitorHeight - Margin);
        var w = Math.Clamp(wanted?.Width ?? defaultWidth, Math.Min(minWidth, roomW), roomW);
        var h = Math.Clamp(wanted?.Height ?? defaultHeight, Math.Min(minHeight, roomH), roomH);
        var x = wanted?.X ?? ((monitorWidth - w) / 2);
        var y = wanted?.Y ?? ((monitorHeight - h) / 2);
        x = Math.Clamp(x, 0, Math.Max(0, monitorWidth - w));
        y = Math.Clamp(y, 0, Math.Max(0, monitorHeight - h));
        return new WindowPlacement(x, y, w, h);
    }
}
