namespace Easel.Platform.Input;

/// <summary>The headless host's clipboard: its own text, shared with nothing outside.</summary>
public sealed class MemoryClipboard : IClipboard
{
    public string Text { get; set; } = string.Empty;
}
