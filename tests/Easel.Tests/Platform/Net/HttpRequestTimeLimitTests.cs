using Easel.Platform.Net;
using Easel.Tests.Fakes;

namespace Easel.Tests.Platform.Net;

/// <summary>The default limits on a manual clock: 20 s to connect, then 60 s of connected time.</summary>
public sealed class HttpRequestTimeLimitTests : IDisposable
{
    private readonly MainThread _main = new();
    private readonly WatchedTime _time = new();
    private readonly HttpTransport _transport;

    public HttpRequestTimeLimitTests() => _transport = new HttpTransport(_time);

    public void Dispose()
    {
        _transport.Dispose();
        _main.Dispose();
    }

    [Fact]
    public async Task Connecting_may_take_just_under_20_seconds()
    {
        await using var server = LoopbackServer.StartHeld(_ => ServerReply.Text("late"));
        using var filler = await HttpRequestStateTests.FillBacklogAsync(server.Port);
        var request = new HTTPRequest(server.Uri()) { Transport = _transport };

        _main.Run(request.Send);
        await _time.UntilTimerAsync(HTTPRequest.DefaultConnectTimeout);
        _time.Advance(TimeSpan.FromSeconds(19.9));
        _main.Pump();
        Assert.Equal(HTTPRequestStates.Processing, request.State);

        // With the 19.9 s above this makes exactly 20 s, so the two asserts pin the limit from
        // both sides.
        _time.Advance(TimeSpan.FromSeconds(0.1));
        await _main.UntilAsync(() => !request.KeepWaiting, "the connect time-out");
        Assert.Equal(HTTPRequestStates.ConnectionTimedOut, request.State);
    }

    [Fact]
    public async Task The_60_second_limit_counts_only_connected_time()
    {
        await using var server = LoopbackServer.StartHeld(_ => ServerReply.Silence());
        using var filler = await HttpRequestStateTests.FillBacklogAsync(server.Port);
        var request = new HTTPRequest(server.Uri()) { Transport = _transport, ConnectTimeout = TimeSpan.FromSeconds(300) };

        _main.Run(request.Send);
        await _time.UntilTimerAsync(request.ConnectTimeout);
        // 90 s is more than the 60 s request limit but less than the 300 s connect limit, so the
        // request survives only if connecting time is not counted.
        _time.Advance(TimeSpan.FromSeconds(90));

        // The kernel retries the dropped connect about a second after the backlog frees up.
        server.ReleaseAccepts();
        await server.NextRequestAsync();
        await _time.UntilTimerAsync(HTTPRequest.DefaultTimeout);
        _time.Advance(TimeSpan.FromSeconds(59));
        _main.Pump();
        Assert.Equal(HTTPRequestStates.Processing, request.State);

        _time.Advance(TimeSpan.FromSeconds(1));
        await _main.UntilAsync(() => !request.KeepWaiting, "the request time-out");
        Assert.Equal(HTTPRequestStates.TimedOut, request.State);
    }
}
