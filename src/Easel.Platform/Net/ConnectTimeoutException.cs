namespace Easel.Platform.Net;

/// <summary>Raised inside the transport when a connection is not established in time; maps to the connection-timed-out state.</summary>
internal sealed class ConnectTimeoutException(TimeSpan limit, string host, int port)
    : TimeoutException($"Connecting to {host}:{port} did not complete within {limit.TotalSeconds:0.###} s.");
