using Easel.Platform.Runtime;

namespace Easel.Platform.Net;

/// <summary>Where completion and progress callbacks run: the context that was current when the request was sent.</summary>
internal readonly struct CallbackTarget(SynchronizationContext? context)
{
    /// <summary>The current context; a main-thread context counts the request as outstanding until <see cref="Finish"/> has run.</summary>
    public static CallbackTarget Capture()
    {
        var context = SynchronizationContext.Current;
        (context as MainThreadContext)?.BeginOutstanding();
        return new(context);
    }

    /// <summary>Posts the request's last callback; once it has run the request is no longer outstanding.</summary>
    public void Finish(Action action)
    {
        if (context is not MainThreadContext main)
        {
            Post(action);
            return;
        }

        Post(() =>
        {
            try
            {
                action();
            }
            finally
            {
                main.EndOutstanding();
            }
        });
    }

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
