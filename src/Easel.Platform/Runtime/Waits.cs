namespace Easel.Platform.Runtime;

/// <summary>Resume in the first frame whose time is at or after the wait's end.</summary>
public sealed class WaitForSeconds(double seconds)
{
    public double Seconds { get; } = seconds;
}

/// <summary>Resume after every update of this frame, before the frame ends.</summary>
public sealed class WaitForEndOfFrame
{
}

/// <summary>Resume in the first frame in which the condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition) : IYieldInstruction
{
    public bool KeepWaiting => !condition();
}
