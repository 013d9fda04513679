using System.Net;
using System.Net.Sockets;

namespace Easel.Platform.Net;

/// <summary>
/// One connection pool over <see cref="SocketsHttpHandler"/>. The shared pool validates certificates in the standard
/// way; a request with its own certificate handler gets a pool of its own, because a connection is validated only
/// once and must never be reused by a request that would have judged its certificate differently. Redirects are
/// followed here rather than by the handler, so that credentials (the "apikey" header among them) never go to
/// another host than the one they were set for.
/// </summary>
internal sealed class HttpTransport : IDisposable
{
    public const int MaxRedirects = 10;

    private static readonly HttpRequestOptionsKey<ConnectionWatch> WatchKey = new("Easel.Net.ConnectionWatch");

    private static readonly string[] Credentials = ["apikey", "Authorization", "Cookie", "Proxy-Authorization"];

    private readonly HttpMessageInvoker _invoker;

    public HttpTransport(TimeProvider time, CertificateHandler? certificates = null)
    {
        Time = time;
        var handler = new SocketsHttpHandler
        {
            ConnectCallback = ConnectAsync,
            AutomaticDecompression = DecompressionMethods.None,
            AllowAutoRedirect = false,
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

    /// <summary>Returns once the reply's headers have arrived, after any redirects; the body is then read from its stream.</summary>
    public async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, ConnectionWatch? watch, CancellationToken token)
    {
        for (var hops = 0; ; hops++)
        {
            if (watch != null)
            {
                request.Options.Set(WatchKey, watch);
            }

            var response = await _invoker.SendAsync(request, token).ConfigureAwait(false);
            if (hops == MaxRedirects || Redirected(request, response) is not { } target)
            {
                return response;
            }

            response.Dispose();
            request = Follow(request, target, response.StatusCode);
        }
    }

    /// <summary>Where a redirect leads, when it is one to follow: http or https, and never from https down to http.</summary>
    private static Uri? Redirected(HttpRequestMessage request, HttpResponseMessage response)
    {
        var status = (int)response.StatusCode;
        if (status is not (301 or 302 or 303 or 307 or 308) || response.Headers.Location is not { } location)
        {
            return null;
        }

        var target = location.IsAbsoluteUri ? location : new Uri(request.RequestUri!, location);
        var from = request.RequestUri!;
        var web = target.Scheme == Uri.UriSchemeHttp || target.Scheme == Uri.UriSchemeHttps;
        return web && !(from.Scheme == Uri.UriSchemeHttps && target.Scheme == Uri.UriSchemeHttp) ? target : null;
    }

    private static HttpRequestMessage Follow(HttpRequestMessage request, Uri target, HttpStatusCode status)
    {
        var keepMethod = status is HttpStatusCode.TemporaryRedirect or HttpStatusCode.PermanentRedirect
            || request.Method == HttpMethod.Get || request.Method == HttpMethod.Head
            || (status != HttpStatusCode.SeeOther && request.Method != HttpMethod.Post);
        var next = new HttpRequestMessage(keepMethod ? request.Method : HttpMethod.Get, target)
        {
            Content = keepMethod ? request.Content : null,
            Version = request.Version,
        };
        var sameOrigin = Uri.Compare(request.RequestUri, target, UriComponents.SchemeAndServer, UriFormat.UriEscaped, StringComparison.OrdinalIgnoreCase) == 0;
        foreach (var (name, values) in request.Headers)
        {
            if (sameOrigin || !Credentials.Contains(name, StringComparer.OrdinalIgnoreCase))
            {
                next.Headers.TryAddWithoutValidation(name, values);
            }
        }

        return next;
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
