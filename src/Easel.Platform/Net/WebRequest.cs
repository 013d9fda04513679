using System.Text;

namespace Easel.Platform.Net;

/// <summary>
/// The engine's web request: one method, one address, a buffered reply. <see cref="SendWebRequest"/> captures the
/// current synchronisation context; the outcome becomes visible there (on the main thread, when the frame loop
/// pumps) all at once: <see cref="IsDone"/>, <see cref="Result"/>, <see cref="Error"/>, the status and the data.
/// A request that has not ended within <see cref="Timeout"/> of its sending ends as a connection error, and a
/// reply larger than <see cref="MaxReplyBytes"/> is not read past the cap. Addresses may be http, https or file
/// ("file:///" + path, read from the local disk); an address a server supplied is checked with
/// <see cref="WebAddress.IsWeb"/> before it gets here.
/// </summary>
public sealed partial class WebRequest : IDisposable
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(60);

    private readonly HeaderList _headers = new();
    private readonly CancellationTokenSource _cancel = new();
    private Dictionary<string, List<string>> _responseHeaders = new(StringComparer.OrdinalIgnoreCase);
    private WebRequestAsyncOperation? _operation;
    private bool _aborted;
    private bool _disposed;
    private TimeSpan _timeout = DefaultTimeout;

    public WebRequest(string url, string method = "GET")
        : this(url, method, null)
    {
    }

    private WebRequest(string url, string method, IPictureDecoder? decoder)
    {
        ArgumentNullException.ThrowIfNull(url);
        ArgumentException.ThrowIfNullOrWhiteSpace(method);
        Url = url;
        Method = new HttpMethod(method.ToUpperInvariant()).Method;
        DownloadHandler = new DownloadHandler(decoder);
        MaxReplyBytes = decoder == null ? ReplyLimits.Document : ReplyLimits.Picture;
    }

    public string Url { get; }

    public string Method { get; }

    /// <summary>The raw body sent with the request, if any.</summary>
    public byte[]? UploadData { get; set; }

    /// <summary>Judges the server's certificate; without one the standard validation applies.</summary>
    public CertificateHandler? CertificateHandler { get; set; }

    public bool DisposeCertificateHandlerOnDispose { get; set; } = true;

    public DownloadHandler DownloadHandler { get; }

    /// <summary>From the sending to the whole reply, connecting included.</summary>
    public TimeSpan Timeout
    {
        get => _timeout;
        set => _timeout = value > TimeSpan.Zero || value == System.Threading.Timeout.InfiniteTimeSpan
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "A time limit must be positive or infinite.");
    }

    /// <summary>The largest reply body read: <see cref="ReplyLimits.Document"/>, or <see cref="ReplyLimits.Picture"/> for a picture download.</summary>
    public long MaxReplyBytes { get; set; }

    internal HttpTransport Transport { get; init; } = HttpTransport.Shared;

    public bool IsDone { get; private set; }

    public WebRequestResult Result { get; private set; } = WebRequestResult.InProgress;

    /// <summary>Null while in progress and on success; otherwise a short description of what failed.</summary>
    public string? Error { get; private set; }

    /// <summary>The HTTP status of the reply; 0 when no reply came.</summary>
    public long ResponseCode { get; private set; }

    public static WebRequest Get(string url) => new(url, "GET");

    public static WebRequest Delete(string url) => new(url, "DELETE");

    /// <summary>A GET whose reply is decoded into a picture when it succeeds; a reply that is no picture gives <see cref="WebRequestResult.DataProcessingError"/>.</summary>
    public static WebRequest GetPicture(string url, IPictureDecoder decoder)
    {
        ArgumentNullException.ThrowIfNull(decoder);
        return new WebRequest(url, "GET", decoder);
    }

    public static WebRequest Post(string url, WebForm form)
    {
        ArgumentNullException.ThrowIfNull(form);
        var (body, contentType) = form.Encode();
        return Post(url, body, contentType);
    }

    /// <summary>A raw body, encoded as UTF-8.</summary>
    public static WebRequest Post(string url, string body, string contentType)
    {
        ArgumentNullException.ThrowIfNull(body);
        return Post(url, Encoding.UTF8.GetBytes(body), contentType);
    }

    public static WebRequest Post(string url, byte[] body, string contentType)
    {
        ArgumentNullException.ThrowIfNull(body);
        var request = new WebRequest(url, "POST") { UploadData = body };
        request.SetRequestHeader("Content-Type", contentType);
        return request;
    }

    public void SetRequestHeader(string name, string value) => _headers.Set(name, value);

    public string? GetRequestHeader(string name) => _headers.Get(name);

    public string? GetResponseHeader(string name) =>
        _responseHeaders.TryGetValue(name, out var values) && values.Count > 0 ? string.Join(", ", values) : null;

    public WebRequestAsyncOperation SendWebRequest()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_operation != null)
        {
            throw new InvalidOperationException("A web request can be sent only once.");
        }

        _operation = new WebRequestAsyncOperation(this);
        var target = CallbackTarget.Capture();
        var outgoing = new Outgoing(Url, Method, UploadData, _headers.Copy(), CertificateHandler, _timeout, MaxReplyBytes);
        _ = Task.Run(() => TransferAsync(outgoing, target));
        return _operation;
    }

    /// <summary>Ends a request in flight with a connection error; the operation still completes once.</summary>
    public void Abort()
    {
        if (IsDone || _aborted)
        {
            return;
        }

        _aborted = true;
        _cancel.Cancel();
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        Abort();
        _disposed = true;
        if (DisposeCertificateHandlerOnDispose)
        {
            CertificateHandler?.Dispose();
        }
    }

    private void Complete(Reply reply)
    {
        if (_aborted)
        {
            Finish(WebRequestResult.ConnectionError, "Request aborted");
            return;
        }

        if (reply.Failure != null)
        {
            Finish(WebRequestResult.ConnectionError, DescribeFailure(reply.Failure));
            return;
        }

        ResponseCode = reply.Status;
        _responseHeaders = reply.Headers;
        DownloadHandler.SetData(reply.Data);
        if (reply.Status >= 400)
        {
            Finish(WebRequestResult.ProtocolError, $"HTTP/1.1 {reply.Status} {reply.Reason}".TrimEnd());
            return;
        }

        if (DownloadHandler.Decoder is { } decoder)
        {
            var failure = DecodePicture(decoder, reply.Data);
            if (failure != null)
            {
                Finish(WebRequestResult.DataProcessingError, failure);
                return;
            }
        }

        Finish(WebRequestResult.Success, null);
    }

    private string? DecodePicture(IPictureDecoder decoder, byte[] data)
    {
        object? picture;
        try
        {
            picture = decoder.Decode(data);
        }
        catch (Exception e)
        {
            return "Picture could not be decoded: " + e.Message;
        }

        if (picture == null)
        {
            return "Picture could not be decoded";
        }

        DownloadHandler.SetPicture(picture);
        return null;
    }

    private void Finish(WebRequestResult result, string? error)
    {
        Result = result;
        Error = error;
        IsDone = true;
        _operation!.Finish();
    }
}
