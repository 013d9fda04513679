namespace Easel.Platform.Graphics;

/// <summary>The window's last complete frame, as a renderer holds it.</summary>
public interface IFrameCapture
{
    FrameCapture CaptureFrame();
}
