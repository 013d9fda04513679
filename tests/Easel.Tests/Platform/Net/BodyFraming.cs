namespace Easel.Tests.Platform.Net;

public enum BodyFraming
{
    ContentLength,
    Chunked,

    /// <summary>No length at all: the body ends when the server closes the connection.</summary>
    CloseDelimited,
}
