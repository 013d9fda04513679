namespace Easel.Platform.Runtime;

/// <summary>The points of the frame where subsystems (input, tweens, drawing) hook in.</summary>
public enum FramePhase
{
    Input,
    Tweens,
    Render,
}
