namespace Easel.Platform.Automation;

/// <summary>One line of an automation script: its command and arguments, and where it stood.</summary>
public sealed record ScriptStep(int Line, string Source, string Command, IReadOnlyList<string> Args)
{
    public override string ToString() => $"line {Line} '{Source}'";
}
