namespace Easel.Platform.Net;

/// <summary>
/// The two time limits of one HTTP-client request. The request limit runs from the send, but is held while the
/// request's own connection is being made and starts afresh once it stands: the limit counts only connected time.
/// A request served by a pooled connection never connects, so its limit simply runs from the send.
/// </summary>
internal sealed class ConnectionWatch : IDisposable
{
    private readonly Lock _gate = new();
    private readonly TimeProvider _time;
    private readonly Action _onTimeout;
    private ITimer? _timer;
    private int _connecting;
    private bool _disposed;

    public ConnectionWatch(TimeProvider time, TimeSpan connectTimeout, TimeSpan timeout, Action onTimeout)
    {
        _time = time;
        ConnectTimeout = connectTimeout;
        Timeout = timeout;
        _onTimeout = onTimeout;
    }

    public TimeSpan ConnectTimeout { get; }

    public TimeSpan Timeout { get; }

    public TimeProvider Time => _time;

    public void Start()
    {
        lock (_gate)
        {
            if (_disposed || Timeout == System.Threading.Timeout.InfiniteTimeSpan)
            {
                return;
            }

            _timer = _time.CreateTimer(static s => ((ConnectionWatch)s!).Fire(), this, Timeout, System.Threading.Timeout.InfiniteTimeSpan);
        }
    }

    public void ConnectStarted()
    {
        lock (_gate)
        {
            _connecting++;
            _timer?.Change(System.Threading.Timeout.InfiniteTimeSpan, System.Threading.Timeout.InfiniteTimeSpan);
        }
    }

    public void ConnectEnded()
    {
        lock (_gate)
        {
            _connecting--;
            if (_connecting == 0 && !_disposed)
            {
                _timer?.Change(Timeout, System.Threading.Timeout.InfiniteTimeSpan);
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _disposed = true;
            _timer?.Dispose();
            _timer = null;
        }
    }

    private void Fire()
    {
        lock (_gate)
        {
            if (_disposed || _connecting > 0)
            {
                return;
            }
        }

        _onTimeout();
    }
}
