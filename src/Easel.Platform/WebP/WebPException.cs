namespace Easel.Platform.WebP;

/// <summary>Any failure of the WebP facilities: libwebp's failures are raised as this, never returned as codes.</summary>
public sealed class WebPException : Exception
{
    public WebPException()
    {
    }

    public WebPException(string message)
        : base(message)
    {
    }

    public WebPException(string message, Exception innerException)
        : base(message, innerException)
    {
    }

    public WebPException(string message, WebPStatus status)
        : base($"{message} ({status})")
    {
        Status = status;
    }

    /// <summary>libwebp's status code, when the failing call returned one.</summary>
    public WebPStatus? Status { get; }
}
