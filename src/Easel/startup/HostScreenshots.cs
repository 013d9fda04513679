using Easel.Platform.Automation;
using Easel.Platform.Backends;

namespace Easel.Startup;

/// <summary>The automation's screenshot step, on whichever host runs; a file that cannot be written fails the step.</summary>
internal sealed class HostScreenshots(IHost host) : IScreenshotTaker
{
    public void TakeScreenshot(string path)
    {
        if (!host.TakeScreenshot(path))
        {
            throw new AutomationException("the screenshot could not be written to " + path);
        }
    }
}
