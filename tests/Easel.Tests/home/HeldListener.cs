/*
 * Gives tests an address where a connect neither succeeds nor is refused, so only a connect
 * timeout can end it. StartAsync opens the listener and uses up its queue with one connection of
 * its own, which must stay open until Dispose.
 */
using System.Net;
using System.Net.Sockets;

namespace Easel.Tests.Home;

/// <summary>A loopback listener that never accepts, its one backlog place taken: every further connect hangs.</summary>
internal sealed class HeldListener : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly Socket _filler = new(SocketType.Stream, ProtocolType.Tcp);

    private HeldListener() => _listener.Start(0);

    public string Url(string path) => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}{path}";

    public static async Task<HeldListener> StartAsync()
    {
        var held = new HeldListener();
        // Stops the setup after ten seconds if even the filling connection cannot be made.
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(10));
        await held._filler.ConnectAsync((IPEndPoint)held._listener.LocalEndpoint, limit.Token);
        return held;
    }

    public void Dispose()
    {
        _filler.Dispose();
        _listener.Stop();
    }
}
