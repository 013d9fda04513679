namespace Easel.Platform.Runtime;

/// <summary>A call scheduled on a component; cancelling it means it never runs.</summary>
public sealed class DelayedCall
{
    internal DelayedCall(Component? owner, Action action, double at, double repeat)
    {
        Owner = owner;
        Action = action;
        At = at;
        Repeat = repeat;
    }

    public Component? Owner { get; }

    public bool IsCancelled { get; private set; }

    public bool IsDone { get; internal set; }

    internal Action Action { get; }

    internal double At { get; set; }

    internal double Repeat { get; }

    public void Cancel() => IsCancelled = true;
}
