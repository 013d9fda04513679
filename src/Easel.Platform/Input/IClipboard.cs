namespace Easel.Platform.Input;

/// <summary>The system clipboard's text; the headless host keeps its own.</summary>
public interface IClipboard
{
    string Text { get; set; }
}
