using Easel.Platform.Runtime;

namespace Easel.Startup;

/// <summary>What every screen builder needs: the engine, the settings and the log.</summary>
public sealed class EaselApp(Engine engine, EaselSettings settings)
{
    public Engine Engine { get; } = engine;

    public EaselSettings Settings { get; } = settings;

    public DebugLog Log => Engine.Log;
}
