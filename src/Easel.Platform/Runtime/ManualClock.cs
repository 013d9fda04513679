namespace Easel.Platform.Runtime;

/// <summary>A clock that only moves when told to; time is kept in whole frames so sums never drift.</summary>
public sealed class ManualClock : IClock
{
    public ManualClock(int framesPerSecond = 60)
    {
        FramesPerSecond = framesPerSecond;
    }

    public int FramesPerSecond { get; }

    public long Frames { get; private set; }

    public double Now => (double)Frames / FramesPerSecond;

    public void Step(long frames = 1) => Frames += frames;
}
