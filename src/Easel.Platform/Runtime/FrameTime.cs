namespace Easel.Platform.Runtime;

/// <summary>The engine's view of time during one frame.</summary>
public sealed class FrameTime
{
    public const double FixedDeltaTime = 0.02;

    /// <summary>
    /// How far apart two engine times may be and still count as the same moment: frame times are sums of
    /// fractions like 1/60 s, which seldom land exactly on a due time written in decimal seconds.
    /// </summary>
    public const double Tolerance = 1e-9;

    /// <summary>Whether the moment <paramref name="due"/> has come by <paramref name="now"/>, within <see cref="Tolerance"/>.</summary>
    public static bool Reached(double now, double due) => now + Tolerance >= due;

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
