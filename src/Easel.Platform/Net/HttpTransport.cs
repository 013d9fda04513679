using System.Net;
using System.Net.Sockets;

namespace Easel.Platform.Net;

/// <summary>
/// One connection pool over <see cref="SocketsHttpHandler"/>. The shared pool validates certificates in the standard
/// way; a request with its own certificate handler gets a pool of its own, because a connection is validated only
/// once and must never be reused by a request that would have judged its certificate differently.
/// </summary>
internal sealed class HttpTransport : IDisposable
{
    private static readonly HttpRequestOptionsKey<ConnectionWatch> WatchKey = new("Easel.Net.ConnectionWatch");

    private readonly HttpMessageInvoker _invoker;

    public HttpTransport(TimeProvider time, CertificateHandler? certificates = null)
    {
        Time = time;
        var handler = new SocketsHttpHandler
        {
            ConnectCallback = ConnectAsync,
            AutomaticDecompression = DecompressionMethods.None,
            // No request of the system relies on cookies; a shared jar would only carry state between unrelated requests.
            UseCookies = false,
            // Recycled now and then so that a changed DNS entry of a long-lived host is picked up.
            PooledConnectionLifetime = TimeSpan.FromMinutes(10),
        };
        if (certificates != null)
        {
            handler.SslOptions.RemoteCertificateValidationCallback = (sender, certificate, _, errors) =>
                certificates.Judge(CertificateCheck.From(sender, certificate, errors));
        }

        _invoker = new HttpMessageInvoker(handler, disposeHandler: true);
    }

    public static HttpTransport Shared { get; } = new(TimeProvider.System);

    public TimeProvider Time { get; }

    /// <summary>Returns once the reply's headers have arrived; the body is then read from its stream.</summary>
    public Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, ConnectionWatch? watch, CancellationToken token)
    {
        if (watch != null)
        {
            request.Options.Set(WatchKey, watch);
        }

        return _invoker.SendAsync(request, token);
    }

    public void Dispose() => _invoker.Dispose();

    private async ValueTask<Stream> ConnectAsync(SocketsHttpConnectionContext context, CancellationToken token)
    {
        context.InitialRequestMessage.Options.TryGetValue(WatchKey, out var watch);
        var limit = watch?.ConnectTimeout ?? Timeout.InfiniteTimeSpan;
        watch?.ConnectStarted();
        var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        using var deadline = new CancellationTokenSource(limit, Time);
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(token, deadline.Token);
        try
        {
            await socket.ConnectAsync(context.DnsEndPoint, linked.Token).ConfigureAwait(false);
            return new NetworkStream(socket, ownsSocket: true);
        }
        catch (OperationCanceledException) when (deadline.IsCancellationRequested && !token.IsCancellationRequested)
        {
            socket.Dispose();
            throw new ConnectTimeoutException(limit, context.DnsEndPoint.Host, context.DnsEndPoint.Port);
        }
        catch
        {
            socket.Dispose();
            throw;
        }
        finally
        {
            watch?.ConnectEnded();
        }
    }
}
