using System.Runtime.CompilerServices;
using Easel.Platform.Runtime;

namespace Easel.Platform.Net;

/// <summary>The sending of a web request: a routine yields it, async code awaits it; both resume once the request is done.</summary>
public sealed class WebRequestAsyncOperation : IYieldInstruction
{
    private readonly TaskCompletionSource<WebRequest> _done = new();
    private Action<WebRequestAsyncOperation>? _completed;

    internal WebRequestAsyncOperation(WebRequest request) => WebRequest = request;

    public WebRequest WebRequest { get; }

    public bool IsDone => WebRequest.IsDone;

    public bool KeepWaiting => !IsDone;

    /// <summary>Raised once when the request is done; a handler added afterwards runs at once.</summary>
    public event Action<WebRequestAsyncOperation>? Completed
    {
        add
        {
            if (IsDone)
            {
                value?.Invoke(this);
            }
            else
            {
                _completed += value;
            }
        }

        remove => _completed -= value;
    }

    public TaskAwaiter<WebRequest> GetAwaiter() => _done.Task.GetAwaiter();

    internal void Finish()
    {
        var completed = _completed;
        _completed = null;
        try
        {
            completed?.Invoke(this);
        }
        finally
        {
            _done.TrySetResult(WebRequest);
        }
    }
}
