namespace Easel.Platform.Automation;

/// <summary>Saves what the window shows as a PNG file; each host provides one.</summary>
public interface IScreenshotTaker
{
    void TakeScreenshot(string path);
}
