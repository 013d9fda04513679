namespace Easel.Platform.Runtime;

/// <summary>The points of the frame where subsystems (input, tweens, drawing) hook in.</summary>
public enum FramePhase
{
    Input,
    Tweens,
    Render,

    /// <summary>The 3-D pass, just before <see cref="Render"/>, so widgets draw over the meshes.</summary>
    Scene,
}
