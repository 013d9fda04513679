namespace Easel.Platform.Runtime;

public sealed partial class Engine
{
    /// <summary>Raised by <see cref="UnloadUnusedAssets"/>, so pictures can free what was released and the idle temporaries.</summary>
    public event Action? AssetsUnloading;

    internal void Guard(Component? owner, Action call)
    {
        try
        {
            call();
        }
        catch (Exception e)
        {
            ReportFailure(owner, e);
        }
    }

    internal void ReportFailure(Component? owner, Exception e) => ReportFailure(owner?.ToString() ?? "engine", e);

    internal void ReportFailure(string where, Exception e)
    {
        if (Options.ThrowOnFailure)
        {
            throw new ComponentFailureException(where, e);
        }

        Log.LogError(e is ComponentFailureException ? e.Message : $"{e.GetType().Name}: {e.Message} ({where})\n{e.StackTrace}");
    }

    /// <summary>Watches a task that nobody awaits: its failure is reported on the main thread like a component's, never lost.</summary>
    public void Observe(Task task, Component? owner)
    {
        ArgumentNullException.ThrowIfNull(task);
        if (task.IsFaulted)
        {
            ReportFailure(owner, Unwrap(task.Exception!));
            return;
        }

        _ = task.ContinueWith(
            t => MainThread.Post(_ => ReportFailure(owner, Unwrap(t.Exception!)), null),
            CancellationToken.None,
            TaskContinuationOptions.OnlyOnFaulted | TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
    }

    private static Exception Unwrap(AggregateException e) => e.InnerExceptions.Count == 1 ? e.InnerExceptions[0] : e;

    /// <summary>Opens an address in the system: only http, https and market addresses, never through a shell.</summary>
    public bool OpenURL(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) ||
            (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != "market"))
        {
            Log.LogWarning("Refused to open an address that is not http, https or market: " + address);
            return false;
        }

        var opener = Options.UrlOpener;
        if (opener == null)
        {
            Log.LogWarning("No way to open addresses on this host: " + address);
            return false;
        }

        return opener.Open(uri);
    }

    /// <summary>
    /// Frees what has already been released and collects what nothing references any more without a blocking
    /// full collection (see <see cref="AssetUnload"/>), so that such pictures are freed over the next frames.
    /// </summary>
    public AssetUnload UnloadUnusedAssets()
    {
        AssetsUnloading?.Invoke();
        return AssetUnload.Start();
    }

    /// <summary>
    /// Lets a call from outside the frame loop (a test, a driver) run as if in a frame: the main-thread context
    /// is current until the scope is disposed, so that what the call starts (requests, awaits) reports back to
    /// the frame loop.
    /// </summary>
    public MainThreadScope AsMainThread() => new(MainThread);

    /// <summary>A delay in milliseconds of engine time whose continuation resumes on the main thread.</summary>
    public Task Delay(int milliseconds)
    {
        var timer = new DelayTimer(Time.Time + (milliseconds / 1000.0));
        _timers.Add(timer);
        return timer.Completion.Task;
    }

    private void StepTimers()
    {
        if (_timers.Count == 0)
        {
            return;
        }

        var now = Time.Time;
        foreach (var t in _timers.ToArray())
        {
            if (FrameTime.Reached(now, t.At))
            {
                _timers.Remove(t);
                t.Completion.TrySetResult();
            }
        }
    }

    private sealed class DelayTimer(double at)
    {
        public double At { get; } = at;

        // Continuations are posted to the main-thread context, not run inline inside the frame step.
        public TaskCompletionSource Completion { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }
}
