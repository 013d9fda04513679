namespace Easel.Platform.Net;

/// <summary>
/// Bytes transferred so far out of <paramref name="total"/>; a total of -1 means the length is not known yet.
/// The last report of a completed transfer always has <paramref name="done"/> equal to <paramref name="total"/>.
/// </summary>
public delegate void OnProgressDelegate(HTTPRequest request, long done, long total);
