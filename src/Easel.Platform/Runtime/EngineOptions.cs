namespace Easel.Platform.Runtime;

public sealed class EngineOptions
{
    public string Version { get; init; } = "1.14";

    public required string PersistentDataPath { get; init; }

    public DebugLog? Log { get; init; }

    /// <summary>
    /// Tests want a failing component to fail the test; the app wants the engine's behaviour (a log line and
    /// the routine ends).
    /// </summary>
    public bool ThrowOnFailure { get; init; }

    /// <summary>Opens an address outside the app; the headless host records it instead.</summary>
    public IUrlOpener? UrlOpener { get; init; }
}
