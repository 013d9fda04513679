using Easel.Platform.Runtime;

namespace Easel.Platform.Backends;

/// <summary>What the app needs of a host, with a window or without: its engine, the frame loop and a picture of the window.</summary>
public interface IHost : IDisposable
{
    Engine Engine { get; }

    DebugLog Log { get; }

    /// <summary>
    /// Opens the first screen and runs frames until the engine time reaches <paramref name="exitAfterSeconds"/>
    /// or the app quits; then saves the screenshot, if asked, and shuts the engine down. 0 on success, 1 when
    /// the screenshot could not be written, 2 for an unknown screen.
    /// </summary>
    int Run(string firstScreen, double? exitAfterSeconds = null, string? screenshotPath = null);

    /// <summary>One frame on the host's clock.</summary>
    void Frame();

    /// <summary>Saves the window as PNG; false (with a log line) when the file cannot be written.</summary>
    bool TakeScreenshot(string path);
}
