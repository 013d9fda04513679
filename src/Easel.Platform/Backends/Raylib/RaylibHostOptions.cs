using System.Numerics;
using Easel.Platform.Graphics;
using Easel.Platform.Runtime;

namespace Easel.Platform.Backends.Raylib;

public sealed class RaylibHostOptions
{
    public required string PersistentDataPath { get; init; }

    public DebugLog? Log { get; init; }

    public IUrlOpener? UrlOpener { get; init; }

    public int ScreenWidth { get; init; } = 540;

    public int ScreenHeight { get; init; } = 960;

    public string Title { get; init; } = "Easel";

    /// <summary>
    /// Fit the window to the monitor: open at <see cref="Placement"/> (or the screen size, centred) but never
    /// larger than the monitor leaves room for. Without it the window opens at exactly the screen size.
    /// </summary>
    public bool FitToMonitor { get; init; }

    /// <summary>A remembered place and size to open with, when fitting to the monitor.</summary>
    public WindowPlacement? Placement { get; init; }

    public int MinWidth { get; init; } = 135;

    public int MinHeight { get; init; } = 240;

    public int TargetFramesPerSecond { get; init; } = 60;

    public Color ClearColor { get; init; } = Color.black;

    public string Version { get; init; } = "1.14";

    /// <summary>The app wants a failing component logged (the engine's behaviour); tests may want it thrown.</summary>
    public bool ThrowOnFailure { get; init; }

    /// <summary>Folders searched for shader sources; the app's assets/shaders when not given.</summary>
    public IReadOnlyList<string>? ShaderFolders { get; init; }

    /// <summary>What the desktop reports as the device's acceleration until Alt with the arrow keys tilts it.</summary>
    public Vector3 Acceleration { get; init; } = new(0, 0, -1);
}
