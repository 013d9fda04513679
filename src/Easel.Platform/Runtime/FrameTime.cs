namespace Easel.Platform.Runtime;

/// <summary>The engine's view of time during one frame.</summary>
public sealed class FrameTime
{
    public const double FixedDeltaTime = 0.02;

    /// <summary>Time at the start of the current frame, in seconds.</summary>
    public double Time { get; internal set; }

    public float time => (float)Time;

    public double DeltaTime { get; internal set; }

    public float deltaTime => (float)DeltaTime;

    public long FrameCount { get; internal set; }

    public double FixedTime { get; internal set; }

    public long FixedStepCount { get; internal set; }

    public bool InFixedStep { get; internal set; }
}
