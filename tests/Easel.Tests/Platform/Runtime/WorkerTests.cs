/*
 * Checks that RunOnWorker runs its work on another thread, yet completes the returned task on the
 * engine's thread while frames are being run. An event holds the worker back, so the unfinished
 * state can be observed before it is released. A second test sends an exception down the same
 * path, and both expect the outstanding count to return to zero.
 */
using Easel.Platform.Backends.Headless;

namespace Easel.Tests.Platform.Runtime;

public sealed class WorkerTests
{
    [Fact]
    public async Task Work_runs_off_the_main_thread_and_settles_on_it_within_a_frame_the_host_waits_for()
    {
        using var app = new HeadlessHost();
        var main = Environment.CurrentManagedThreadId;
        using var release = new ManualResetEventSlim();
        var worker = 0;
        var settledOn = 0;
        var job = app.Engine.RunOnWorker(() =>
        {
            worker = Environment.CurrentManagedThreadId;
            // The timeout keeps a failed assertion from leaving the worker blocked for good.
            release.Wait(TimeSpan.FromSeconds(10));
            return 42;
        });
        // ExecuteSynchronously runs the continuation on the thread that completes the task;
        // without it, the recorded id could be that of a pool thread.
        _ = job.ContinueWith(_ => settledOn = Environment.CurrentManagedThreadId, TaskContinuationOptions.ExecuteSynchronously);

        app.RunFrames(2);
        Assert.False(job.IsCompleted);
        Assert.Equal(1, app.Engine.MainThread.Outstanding);
        release.Set();
        Assert.True(app.AdvanceUntilIdle());

        Assert.Equal(42, await job);
        Assert.NotEqual(main, worker);
        Assert.Equal(main, settledOn);
        Assert.Equal(0, app.Engine.MainThread.Outstanding);
    }

    [Fact]
    public void A_failure_of_the_work_fails_the_task()
    {
        using var app = new HeadlessHost();

        var job = app.Engine.RunOnWorker<int>(() => throw new InvalidDataException("bad bytes"));
        Assert.True(app.AdvanceUntilIdle());

        // A faulted task wraps its error in an AggregateException, so the thrown one is found one
        // level in.
        Assert.IsType<InvalidDataException>(job.Exception?.InnerException);
        Assert.Equal(0, app.Engine.MainThread.Outstanding);
    }
}
