using Easel.Platform.Runtime;

namespace Easel.Platform.Graphics;

/// <summary>
/// Screenshots asked for during a frame are saved once that frame is drawn; asked between frames, at once.
/// Both hosts take them this way.
/// </summary>
public sealed class ScreenshotQueue(IFrameCapture capture, DebugLog log)
{
    private readonly List<string> _pending = [];

    public bool Take(string path, bool inFrame)
    {
        if (inFrame)
        {
            _pending.Add(path);
            return true;
        }

        return Save(path);
    }

    public void SavePending()
    {
        if (_pending.Count == 0)
        {
            return;
        }

        var paths = _pending.ToArray();
        _pending.Clear();
        foreach (var path in paths)
        {
            Save(path);
        }
    }

    private bool Save(string path)
    {
        try
        {
            capture.CaptureFrame().SavePng(path);
            log.Log("Screenshot saved: " + path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.LogError($"Could not save the screenshot {path}: {e.Message}");
            return false;
        }
    }
}
