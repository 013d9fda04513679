namespace Easel.Platform.Runtime;

public sealed partial class Engine
{
    /// <summary>
    /// Runs <paramref name="work"/> on a thread-pool worker. The task settles on the main thread, in the pump at
    /// the end of a frame, so an await there resumes at once and a routine sees it done in its next step. Until
    /// then the work counts as outstanding, so a host waiting for the engine to settle waits for it as well.
    /// </summary>
    public Task<T> RunOnWorker<T>(Func<T> work)
    {
        ArgumentNullException.ThrowIfNull(work);
        var done = new TaskCompletionSource<T>();
        var main = MainThread;
        main.BeginOutstanding();
        _ = Task.Run(() =>
        {
            Action settle;
            try
            {
                var result = work();
                settle = () => done.TrySetResult(result);
            }
            catch (Exception e)
            {
                settle = () => done.TrySetException(e);
            }

            main.Post(
                _ =>
                {
                    try
                    {
                        settle();
                    }
                    finally
                    {
                        main.EndOutstanding();
                    }
                },
                null);
        });
        return done.Task;
    }
}
