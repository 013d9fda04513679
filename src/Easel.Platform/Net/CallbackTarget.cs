namespace Easel.Platform.Net;

/// <summary>Where completion and progress callbacks run: the context that was current when the request was sent.</summary>
internal readonly struct CallbackTarget(SynchronizationContext? context)
{
    public static CallbackTarget Capture() => new(SynchronizationContext.Current);

    public void Post(Action action)
    {
        if (context != null)
        {
            context.Post(static state => ((Action)state!).Invoke(), action);
        }
        else
        {
            // Without a main-thread context (a tool or a plain console) callbacks run on the pool.
            ThreadPool.QueueUserWorkItem(static a => a.Invoke(), action, preferLocal: false);
        }
    }
}
