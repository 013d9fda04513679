namespace Easel.Platform.Net;

/// <summary>
/// Carries progress from the transfer thread to the callback thread. Reports that arrive faster than the callback
/// thread runs are merged into the latest one, so a fast transfer cannot flood the frame loop; the final report is
/// never lost, and it is posted before the completion, so it always arrives first.
/// </summary>
internal sealed class ProgressReporter(CallbackTarget target, Action<long, long> deliver)
{
    private readonly Lock _gate = new();
    private long _done;
    private long _total;
    private bool _fresh;
    private bool _posted;

    public void Report(long done, long total)
    {
        lock (_gate)
        {
            _done = done;
            _total = total;
            _fresh = true;
            if (_posted)
            {
                return;
            }

            _posted = true;
        }

        target.Post(Flush);
    }

    private void Flush()
    {
        long done;
        long total;
        lock (_gate)
        {
            _posted = false;
            if (!_fresh)
            {
                return;
            }

            _fresh = false;
            done = _done;
            total = _total;
        }

        deliver(done, total);
    }
}
