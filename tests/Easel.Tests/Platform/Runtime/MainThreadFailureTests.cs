/*
 * Covers exceptions raised in callbacks posted to the main thread and in tasks that nobody awaits.
 * With ThrowOnFailure off they are logged and the app keeps running; with the default host they
 * surface as ComponentFailureException. In both modes a failure must not lose the callbacks queued
 * behind it.
 */
using Easel.Platform.Backends.Headless;
using Easel.Platform.Runtime;

namespace Easel.Tests.Platform.Runtime;

public sealed class MainThreadFailureTests
{
    [Fact]
    public void A_throwing_callback_is_logged_with_its_stack_and_the_queue_drains()
    {
        using var app = new HeadlessHost(new HeadlessHostOptions { ThrowOnFailure = false });
        var ran = new List<int>();
        app.Engine.MainThread.Post(_ => ran.Add(1), null);
        app.Engine.MainThread.Post(_ => Fail(), null);
        app.Engine.MainThread.Post(_ => ran.Add(3), null);

        app.RunFrames(1);

        Assert.Equal([1, 3], ran);
        var line = Assert.Single(app.Log.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains("callback boom", line.Text, StringComparison.Ordinal);
        // The message does not contain the method's name, so finding it proves that the stack
        // trace was logged.
        Assert.Contains(nameof(Fail), line.Text, StringComparison.Ordinal);
        Assert.Equal(0, app.Engine.MainThread.Pending);
    }

    [Fact]
    public void In_tests_the_failure_is_thrown_and_the_callbacks_behind_it_still_run_in_order()
    {
        using var app = new HeadlessHost();
        var ran = new List<int>();
        app.Engine.MainThread.Post(_ => Fail(), null);
        app.Engine.MainThread.Post(_ => ran.Add(2), null);

        var e = Assert.Throws<ComponentFailureException>(() => app.Engine.MainThread.Pump());
        Assert.Contains("callback boom", e.Message, StringComparison.Ordinal);
        // Posted after the failure, so the final list shows that the queue still accepts work and
        // keeps its order.
        app.Engine.MainThread.Post(_ => ran.Add(3), null);
        app.Engine.MainThread.Pump();

        Assert.Equal([2, 3], ran);
    }

    [Fact]
    public void A_task_nobody_awaits_cannot_fail_unobserved()
    {
        using var app = new HeadlessHost(new HeadlessHostOptions { ThrowOnFailure = false });
        var later = new TaskCompletionSource();

        // One task has failed before it is observed and the other fails afterwards; both must
        // reach the log.
        app.Engine.Observe(Task.FromException(new InvalidOperationException("early boom")), null);
        app.Engine.Observe(later.Task, null);
        later.SetException(new InvalidOperationException("late boom"));
        app.RunFrames(1);

        Assert.True(app.Log.Contains("early boom"));
        Assert.True(app.Log.Contains("late boom"));
    }

    private static void Fail() => throw new InvalidOperationException("callback boom");
}
