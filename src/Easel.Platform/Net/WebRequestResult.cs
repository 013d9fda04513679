namespace Easel.Platform.Net;

public enum WebRequestResult
{
    InProgress,
    Success,

    /// <summary>No reply: the host could not be reached, the certificate was refused, or the request was aborted.</summary>
    ConnectionError,

    /// <summary>A reply with a status of 400 or above.</summary>
    ProtocolError,

    /// <summary>The reply arrived but could not be turned into what was asked for (a picture).</summary>
    DataProcessingError,
}
