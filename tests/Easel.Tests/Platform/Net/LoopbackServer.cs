/*
 * Answers HTTP requests over real sockets with replies chosen by the test's handler. The
 * constructor starts listening and launches the accept loop, which waits for the accept gate and
 * then gives each client its own ServeAsync task. That task reads requests through a
 * RequestReader, records them for Requests and NextRequestAsync, asks the handler for a reply and
 * writes it in the chosen framing. Disposal cancels the token that these tasks share, stops the
 * listener and closes the accepted clients.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Security;
using System.Net.Sockets;
using System.Security.Cryptography.X509Certificates;
using System.Text;
using System.Threading.Channels;

namespace Easel.Tests.Platform.Net;

/// <summary>
/// A tiny HTTP/1.1 server on 127.0.0.1 with real sockets: scripted replies, silence, chunked and close-delimited
/// bodies, TLS with a given certificate, and a listener that can hold back its accepts (a full backlog).
/// </summary>
internal sealed class LoopbackServer : IAsyncDisposable
{
    private readonly TcpListener _listener;
    private readonly Func<ServerRequest, ServerReply> _handler;
    private readonly X509Certificate2? _certificate;
    private readonly CancellationTokenSource _stop = new();
    private readonly ConcurrentQueue<ServerRequest> _requests = new();
    private readonly Channel<ServerRequest> _arrivals = Channel.CreateUnbounded<ServerRequest>();
    /// <summary>
    /// Continuations run asynchronously, so releasing the gate does not run the accept loop on the
    /// test's own call.
    /// </summary>
    private readonly TaskCompletionSource _acceptsReleased = new(TaskCreationOptions.RunContinuationsAsynchronously);
    /// <summary>
    /// Kept so that DisposeAsync can also close connections that are still open, such as those held
    /// by a silent reply.
    /// </summary>
    private readonly ConcurrentBag<TcpClient> _clients = [];

    private LoopbackServer(Func<ServerRequest, ServerReply> handler, X509Certificate2? certificate, int backlog, bool holdAccepts)
    {
        _handler = handler;
        _certificate = certificate;
        // Port 0 lets the system pick a free port, which Port reads back after Start.
        _listener = new TcpListener(IPAddress.Loopback, 0);
        _listener.Start(backlog);
        if (!holdAccepts)
        {
            _acceptsReleased.SetResult();
        }

        // Not awaited: the loop runs for the server's lifetime and catches the exceptions that
        // shutdown raises in it.
        _ = AcceptLoopAsync();
    }

    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

    /// <summary>
    /// Copies the queue on each call, so a list already taken does not grow as more requests
    /// arrive.
    /// </summary>
    public IReadOnlyList<ServerRequest> Requests => [.. _requests];

    public static LoopbackServer Start(Func<ServerRequest, ServerReply> handler, X509Certificate2? certificate = null) =>
        new(handler, certificate, 64, holdAccepts: false);

    /// <summary>A listener with room for one waiting connection and no accepts until released: further connects hang.</summary>
    public static LoopbackServer StartHeld(Func<ServerRequest, ServerReply> handler) => new(handler, null, 0, holdAccepts: true);

    public string Url(string path = "/") => $"{(_certificate == null ? "http" : "https")}://127.0.0.1:{Port}{path}";

    public Uri Uri(string path = "/") => new(Url(path));

    /// <summary>
    /// TrySetResult makes a second call, or a call on a server that was never held, do nothing
    /// instead of throwing.
    /// </summary>
    public void ReleaseAccepts() => _acceptsReleased.TrySetResult();

    /// <summary>
    /// Hands out each request once, in order of arrival, and leaves Requests untouched. If none
    /// arrives within 10 s, the read is cancelled and throws.
    /// </summary>
    public async Task<ServerRequest> NextRequestAsync()
    {
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(10));
        return await _arrivals.Reader.ReadAsync(limit.Token);
    }

    public async ValueTask DisposeAsync()
    {
        await _stop.CancelAsync();
        _listener.Stop();
        foreach (var client in _clients)
        {
            client.Dispose();
        }

        _stop.Dispose();
    }

    private async Task AcceptLoopAsync()
    {
        try
        {
            // The token lets a server that is disposed while still held leave this wait.
            await _acceptsReleased.Task.WaitAsync(_stop.Token);
            while (!_stop.IsCancellationRequested)
            {
                var client = await _listener.AcceptTcpClientAsync(_stop.Token);
                _clients.Add(client);
                _ = ServeAsync(client);
            }
        }
        catch (OperationCanceledException)
        {
        }
        catch (ObjectDisposedException)
        {
        }
        catch (SocketException)
        {
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        try
        {
            Stream stream = client.GetStream();
            if (_certificate != null)
            {
                var tls = new SslStream(stream);
                // A failed handshake, for example when the client rejects the certificate, ends in
                // the catch below and closes only this connection.
                await tls.AuthenticateAsServerAsync(_certificate);
                stream = tls;
            }

            var reader = new RequestReader(stream);
            // Several requests can use one connection; a null request means that the client has
            // closed it.
            while (await reader.ReadAsync(_stop.Token) is { } request)
            {
                // Recorded before the reply is chosen, so a test can see a request that is never
                // answered.
                _requests.Enqueue(request);
                _arrivals.Writer.TryWrite(request);
                var reply = _handler(request);
                if (reply.Never)
                {
                    await Task.Delay(Timeout.Infinite, _stop.Token);
                }

                await WriteAsync(stream, reply);
                if (reply.Framing == BodyFraming.CloseDelimited)
                {
                    // A close-delimited body has no other end mark, so the connection must close
                    // after it.
                    break;
                }
            }

            client.Dispose();
        }
        catch (Exception e) when (e is IOException or OperationCanceledException or ObjectDisposedException or SocketException
                                      or System.Security.Authentication.AuthenticationException)
        {
            client.Dispose();
        }
    }

    private async Task WriteAsync(Stream stream, ServerReply reply)
    {
        var head = new StringBuilder($"HTTP/1.1 {reply.Status} {reply.Reason}\r\n");
        foreach (var (name, value) in reply.Headers)
        {
            head.Append(name).Append(": ").Append(value).Append("\r\n");
        }

        // HTTP allows no body with 204 or 304, so both the body and its framing header are left
        // out, whatever the reply holds.
        var hasBody = reply.Status is not (204 or 304);
        if (hasBody)
        {
            head.Append(reply.Framing switch
            {
                BodyFraming.ContentLength => $"Content-Length: {reply.Body.Length}\r\n",
                BodyFraming.Chunked => "Transfer-Encoding: chunked\r\n",
                _ => "Connection: close\r\n",
            });
        }

        head.Append("\r\n");
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head.ToString()), _stop.Token);
        if (hasBody)
        {
            const int chunk = 16 * 1024;
            // Sends pieces of at most 16 KiB: 40,000 bytes go out as 16,384, 16,384 and 7,232. An
            // empty body skips the loop, so no zero-length chunk is sent early.
            for (var offset = 0; offset < reply.Body.Length; offset += chunk)
            {
                var part = reply.Body.AsMemory(offset, Math.Min(chunk, reply.Body.Length - offset));
                if (reply.Framing == BodyFraming.Chunked)
                {
                    // Chunk sizes are written in hexadecimal, so a 5000-byte piece is announced as
                    // 1388.
                    await stream.WriteAsync(Encoding.ASCII.GetBytes($"{part.Length:X}\r\n"), _stop.Token);
                    await stream.WriteAsync(part, _stop.Token);
                    await stream.WriteAsync("\r\n"u8.ToArray(), _stop.Token);
                }
                else
                {
                    await stream.WriteAsync(part, _stop.Token);
                }

                await stream.FlushAsync(_stop.Token);
            }

            if (reply.Framing == BodyFraming.Chunked)
            {
                // The zero-size chunk tells the client that the body is complete, so the
                // connection can stay open.
                await stream.WriteAsync("0\r\n\r\n"u8.ToArray(), _stop.Token);
            }
        }

        await stream.FlushAsync(_stop.Token);
    }
}
