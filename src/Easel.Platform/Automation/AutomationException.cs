namespace Easel.Platform.Automation;

/// <summary>A driver step that could not be done, with the reason in words.</summary>
public sealed class AutomationException(string message) : Exception(message)
{
}
