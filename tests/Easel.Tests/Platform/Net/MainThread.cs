using Easel.Platform.Runtime;

namespace Easel.Tests.Platform.Net;

/// <summary>
/// Stands in for the frame loop: a <see cref="MainThreadContext"/> that the test pumps until a condition holds,
/// woken by each post, within a bounded wait. Code run through <see cref="Run"/> sees this as its current context,
/// as code in a routine would.
/// </summary>
internal sealed class MainThread : SynchronizationContext, IDisposable
{
    private readonly SemaphoreSlim _posted = new(0);

    public MainThreadContext Context { get; } = new();

    /// <summary>True while posted callbacks run: what "on the main thread" means here.</summary>
    public bool IsPumping { get; private set; }

    public override void Post(SendOrPostCallback d, object? state)
    {
        Context.Post(d, state);
        _posted.Release();
    }

    public override void Send(SendOrPostCallback d, object? state) => throw new NotSupportedException();

    public override SynchronizationContext CreateCopy() => this;

    public T Run<T>(Func<T> action)
    {
        var previous = Current;
        SetSynchronizationContext(this);
        try
        {
            return action();
        }
        finally
        {
            SetSynchronizationContext(previous);
        }
    }

    public void Pump()
    {
        IsPumping = true;
        try
        {
            Context.Pump();
        }
        finally
        {
            IsPumping = false;
        }
    }

    public async Task UntilAsync(Func<bool> condition, string what)
    {
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(10));
        while (true)
        {
            Pump();
            if (condition())
            {
                return;
            }

            try
            {
                // Woken by the next post; the short cap covers posts made straight to the inner context.
                await _posted.WaitAsync(TimeSpan.FromMilliseconds(20), limit.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                throw new TimeoutException($"Waited 10 s for {what}.");
            }
        }
    }

    /// <summary>Waits (bounded) until something has been posted, without running it.</summary>
    public async Task UntilPostedAsync()
    {
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(10));
        while (Context.Pending == 0)
        {
            try
            {
                await _posted.WaitAsync(TimeSpan.FromMilliseconds(20), limit.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                throw new TimeoutException("Nothing was posted within 10 s.");
            }
        }
    }

    public void Dispose() => _posted.Dispose();
}
