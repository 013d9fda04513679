namespace Easel.Platform.Runtime;

/// <summary>Makes a main-thread context current until disposed, then puts back the one before.</summary>
public readonly struct MainThreadScope : IDisposable
{
    private readonly SynchronizationContext? _previous;

    internal MainThreadScope(MainThreadContext context)
    {
        _previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(context);
    }

    public void Dispose() => SynchronizationContext.SetSynchronizationContext(_previous);
}
