using Easel.Platform.Runtime;

namespace Easel.Platform.Backends.Headless;

public sealed class HeadlessHostOptions
{
    public int FramesPerSecond { get; init; } = 60;

    public string? PersistentDataPath { get; init; }

    public DebugLog? Log { get; init; }

    public bool ThrowOnFailure { get; init; } = true;

    public string Version { get; init; } = "1.14";
}
