using Easel.Platform.Runtime;

namespace Easel.Platform.Net;

/// <summary>
/// One request of the HTTP client. <see cref="Send"/> captures the current synchronisation context (the main
/// thread's, inside the frame loop); the completion callback and the progress callbacks are posted there, so they
/// run on the main thread when the frame loop pumps it. <see cref="State"/>, <see cref="Response"/> and
/// <see cref="Exception"/> change only there, just before the completion callback. A routine can yield the request
/// after Send, and async code can await SendAsync; both resume after the completion callback.
/// </summary>
public sealed partial class HTTPRequest : IYieldInstruction
{
    public static readonly TimeSpan DefaultConnectTimeout = TimeSpan.FromSeconds(20);
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(60);

    private readonly List<FormField> _fields = [];
    private readonly HeaderList _headers = new();
    private readonly TaskCompletionSource<HTTPRequest> _done = new();
    private readonly CancellationTokenSource _cancel = new();
    private TimeSpan _connectTimeout = DefaultConnectTimeout;
    private TimeSpan _timeout = DefaultTimeout;
    private bool _sent;

    // The state that ended the request, claimed once by whichever comes first: the transfer, the time limit or Abort.
    private int _end;

    public HTTPRequest(Uri uri)
        : this(uri, HTTPMethods.Get, null)
    {
    }

    public HTTPRequest(Uri uri, OnRequestFinishedDelegate? callback)
        : this(uri, HTTPMethods.Get, callback)
    {
    }

    public HTTPRequest(Uri uri, HTTPMethods methodType, OnRequestFinishedDelegate? callback = null)
    {
        ArgumentNullException.ThrowIfNull(uri);
        Uri = uri;
        MethodType = methodType;
        Callback = callback;
    }

    public Uri Uri { get; }

    public HTTPMethods MethodType { get; }

    public OnRequestFinishedDelegate? Callback { get; set; }

    public OnProgressDelegate? OnUploadProgress { get; set; }

    public OnProgressDelegate? OnDownloadProgress { get; set; }

    /// <summary>How long establishing the connection may take (state <see cref="HTTPRequestStates.ConnectionTimedOut"/>).</summary>
    public TimeSpan ConnectTimeout
    {
        get => _connectTimeout;
        set => _connectTimeout = CheckLimit(value);
    }

    /// <summary>How long the request may take once connected (state <see cref="HTTPRequestStates.TimedOut"/>).</summary>
    public TimeSpan Timeout
    {
        get => _timeout;
        set => _timeout = CheckLimit(value);
    }

    /// <summary>The largest reply body read; a larger one ends the request in the error state.</summary>
    public long MaxReplyBytes { get; set; } = ReplyLimits.Document;

    /// <summary>A raw body; when set, it is sent in place of the form fields.</summary>
    public byte[]? RawData { get; set; }

    public HTTPRequestStates State { get; private set; }

    /// <summary>What went wrong, for the error and time-out states.</summary>
    public Exception? Exception { get; private set; }

    /// <summary>The reply, when it arrived whole; null in every other case. Readable in any state.</summary>
    public HTTPResponse? Response { get; private set; }

    public bool KeepWaiting => State == HTTPRequestStates.Processing;

    internal HttpTransport Transport { get; init; } = HttpTransport.Shared;

    /// <summary>A UTF-8 text field. The form goes URL-encoded unless a field is binary or a text is longer than 256 characters.</summary>
    public void AddField(string fieldName, string value)
    {
        ArgumentNullException.ThrowIfNull(fieldName);
        ArgumentNullException.ThrowIfNull(value);
        _fields.Add(new FormField(fieldName, value, null, null, null));
    }

    /// <summary>A binary field; any binary field makes the form multipart.</summary>
    public void AddBinaryData(string fieldName, byte[] content, string? fileName = null, string? mimeType = null)
    {
        ArgumentNullException.ThrowIfNull(fieldName);
        ArgumentNullException.ThrowIfNull(content);
        _fields.Add(new FormField(fieldName, null, content, fileName, mimeType));
    }

    /// <summary>Sets a header, replacing any earlier value of the same name.</summary>
    public void SetHeader(string name, string value) => _headers.Set(name, value);

    public void AddHeader(string name, string value) => _headers.Add(name, value);

    public string? GetFirstHeaderValue(string name) => _headers.Get(name);

    public HTTPRequest Send()
    {
        if (_sent)
        {
            throw new InvalidOperationException("A request can be sent only once.");
        }

        _sent = true;
        State = HTTPRequestStates.Processing;
        var target = CallbackTarget.Capture();
        if (Volatile.Read(ref _end) == (int)HTTPRequestStates.Aborted)
        {
            target.Finish(() => Complete(HTTPRequestStates.Aborted, null, null));
            return this;
        }

        var outgoing = new Outgoing(
            MethodType, Uri, RawData, [.. _fields], _headers.Copy(), _connectTimeout, _timeout, MaxReplyBytes, OnUploadProgress, OnDownloadProgress);
        _ = Task.Run(() => TransferAsync(outgoing, target));
        return this;
    }

    /// <summary>Ends the request in the aborted state, unless it has already ended; the completion callback still runs once.</summary>
    public void Abort()
    {
        if (Claim(HTTPRequestStates.Aborted))
        {
            _cancel.Cancel();
        }
    }

    /// <summary>Sends the request; the task completes on the callback thread right after the completion callback.</summary>
    public Task<HTTPRequest> SendAsync()
    {
        Send();
        return _done.Task;
    }

    private static TimeSpan CheckLimit(TimeSpan value) =>
        value > TimeSpan.Zero || value == System.Threading.Timeout.InfiniteTimeSpan
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "A time limit must be positive or infinite.");

    private bool Claim(HTTPRequestStates state) => Interlocked.CompareExchange(ref _end, (int)state, 0) == 0;

    private void Complete(HTTPRequestStates state, HTTPResponse? response, Exception? exception)
    {
        State = state;
        Response = response;
        Exception = exception;
        try
        {
            Callback?.Invoke(this, response);
        }
        finally
        {
            _done.TrySetResult(this);
        }
    }
}
