namespace Easel.Platform.Automation;

/// <summary>A script line that does not read as a step.</summary>
public sealed class ScriptParseException(int line, string reason) : Exception($"line {line}: {reason}")
{
    public int Line { get; } = line;

    public string Reason { get; } = reason;
}
