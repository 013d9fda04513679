using Easel.Platform.Graphics;
using Easel.Platform.Runtime;

namespace Easel.Platform.Backends.Headless;

public sealed class HeadlessHostOptions
{
    public int FramesPerSecond { get; init; } = 60;

    public string? PersistentDataPath { get; init; }

    public DebugLog? Log { get; init; }

    public bool ThrowOnFailure { get; init; } = true;

    public string Version { get; init; } = "1.14";

    /// <summary>Opens addresses; by default the host only records them in <see cref="HeadlessHost.Urls"/>.</summary>
    public IUrlOpener? UrlOpener { get; init; }

    public int ScreenWidth { get; init; } = 540;

    public int ScreenHeight { get; init; } = 960;

    public Color ClearColor { get; init; } = Color.black;

    /// <summary>Folders searched for shader sources; the app's assets/shaders when not given.</summary>
    public IReadOnlyList<string>? ShaderFolders { get; init; }
}
