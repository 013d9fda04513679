namespace Easel.Platform.Net;

/// <summary>A reply that arrived whole: status, headers and body.</summary>
public sealed class HTTPResponse
{
    private readonly Dictionary<string, List<string>> _headers;
    private string? _text;

    internal HTTPResponse(int statusCode, string message, Dictionary<string, List<string>> headers, byte[] data)
    {
        StatusCode = statusCode;
        Message = message;
        _headers = headers;
        Data = data;
    }

    public int StatusCode { get; }

    /// <summary>The reason phrase of the status line, such as "Not Found".</summary>
    public string Message { get; }

    /// <summary>Success for the HTTP client: a status of 200 to 299, or 304.</summary>
    public bool IsSuccess => StatusCode is >= 200 and <= 299 or 304;

    public byte[] Data { get; }

    /// <summary>The body decoded as UTF-8.</summary>
    public string DataAsText => _text ??= ReplyBody.Text(Data);

    /// <summary>All headers of the reply, content headers included; names compare without regard to case.</summary>
    public IReadOnlyDictionary<string, List<string>> Headers => _headers;

    public string? GetFirstHeaderValue(string name) =>
        _headers.TryGetValue(name, out var values) && values.Count > 0 ? values[0] : null;
}
