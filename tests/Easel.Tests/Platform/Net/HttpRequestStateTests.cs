/*
 * Checks the states an HTTP request ends in: finished, error, timed out, connection timed out or
 * aborted. Network work runs in the background, but state changes and callbacks take effect when
 * the main thread is pumped, so each network test sends through _main and then pumps until a
 * condition holds. Servers that stay silent or don't accept connections provoke the time-outs. The
 * static helpers prepare a refusing port and a full backlog, and search exception chains.
 */
using System.Net;
using System.Net.Sockets;
using Easel.Platform.Net;

namespace Easel.Tests.Platform.Net;

public sealed class HttpRequestStateTests : IDisposable
{
    /// <summary>
    /// Stands in for the application's main loop: nothing posted to it runs until a test pumps it.
    /// </summary>
    private readonly MainThread _main = new();

    public void Dispose() => _main.Dispose();

    /// <summary>
    /// Finished means that a reply arrived, whatever its status. Success is judged separately: 304
    /// counts as success, 500 does not, and both replies stay readable.
    /// </summary>
    [Theory]
    [InlineData(200, "OK", true)]
    [InlineData(304, "Not Modified", true)]
    [InlineData(500, "Internal Server Error", false)]
    public async Task A_reply_of_any_status_finishes_with_the_reply_readable(int status, string reason, bool success)
    {
        // HTTP allows no body in a 304 reply, so that case expects empty text.
        var body = status == 304 ? string.Empty : "{\"status\":" + status + "}";
        await using var server = LoopbackServer.Start(_ => ServerReply.Text(body, status, reason));
        var calls = new List<(HTTPRequestStates State, HTTPResponse? Response, bool OnMain)>();
        // The state is copied inside the callback, which proves it was already final when the
        // callback ran.
        var request = new HTTPRequest(server.Uri("/status"), (r, response) => calls.Add((r.State, response, _main.IsPumping)));

        _main.Run(request.Send);
        await _main.UntilAsync(() => calls.Count > 0, "the completion");

        var (state, response, onMain) = Assert.Single(calls);
        Assert.Equal(HTTPRequestStates.Finished, state);
        Assert.True(onMain);
        Assert.NotNull(response);
        Assert.Same(response, request.Response);
        Assert.Equal(status, response.StatusCode);
        Assert.Equal(reason, response.Message);
        Assert.Equal(success, response.IsSuccess);
        Assert.Equal(body, response.DataAsText);
        Assert.Null(request.Exception);
    }

    [Fact]
    public async Task A_refused_connection_ends_in_error_with_the_exception()
    {
        // The callback does nothing; the test waits on KeepWaiting, which must turn false after a
        // failure too.
        var request = new HTTPRequest(new Uri($"http://127.0.0.1:{ClosedPort()}/"), (_, _) => { });

        _main.Run(request.Send);
        await _main.UntilAsync(() => !request.KeepWaiting, "the completion");

        Assert.Equal(HTTPRequestStates.Error, request.State);
        Assert.Null(request.Response);
        // The socket error may be wrapped in other exceptions, so the chain is searched instead of
        // checking the outer type.
        var refused = FindInner<SocketException>(request.Exception);
        Assert.Equal(SocketError.ConnectionRefused, refused?.SocketErrorCode);
    }

    [Fact]
    public async Task A_service_that_accepts_and_never_answers_times_out()
    {
        await using var server = LoopbackServer.Start(_ => ServerReply.Silence());
        var states = new List<HTTPRequestStates>();
        var request = new HTTPRequest(server.Uri(), (r, _) => states.Add(r.State)) { Timeout = TimeSpan.FromMilliseconds(300) };

        _main.Run(request.Send);
        // Waits until the server has the request, so the limit that expires is the one on the
        // reply and not on the connect.
        await server.NextRequestAsync();
        await _main.UntilAsync(() => states.Count > 0, "the time-out");

        Assert.Equal([HTTPRequestStates.TimedOut], states);
        Assert.Null(request.Response);
        Assert.IsType<TimeoutException>(request.Exception);
    }

    [Fact]
    public async Task A_connect_that_never_completes_times_out_while_connecting()
    {
        await using var server = LoopbackServer.StartHeld(_ => ServerReply.Text("late"));
        // Has to happen before the request is sent and the socket has to stay open: it occupies
        // the backlog place that would otherwise let the connect succeed.
        using var filler = await FillBacklogAsync(server.Port);
        var states = new List<HTTPRequestStates>();
        // The connect limit is deliberately the longer one. If both clocks started at Send, the
        // 100 ms limit would expire first and the state would be TimedOut.
        var request = new HTTPRequest(server.Uri(), (r, _) => states.Add(r.State))
        {
            ConnectTimeout = TimeSpan.FromMilliseconds(300),
            Timeout = TimeSpan.FromMilliseconds(100),
        };

        _main.Run(request.Send);
        await _main.UntilAsync(() => states.Count > 0, "the connect time-out");

        // The shorter request limit never ran: it counts connected time only.
        Assert.Equal([HTTPRequestStates.ConnectionTimedOut], states);
        Assert.Null(request.Response);
        Assert.Empty(server.Requests);
    }

    [Fact]
    public async Task Abort_while_waiting_ends_the_request_as_aborted_with_one_callback()
    {
        await using var server = LoopbackServer.Start(_ => ServerReply.Silence());
        var states = new List<HTTPRequestStates>();
        var request = new HTTPRequest(server.Uri(), (r, _) => states.Add(r.State));

        _main.Run(request.Send);
        await server.NextRequestAsync();
        request.Abort();
        // The second call must have no effect, neither an exception nor another callback.
        request.Abort();
        await _main.UntilAsync(() => states.Count > 0, "the completion");
        // One more pump gives a wrongly queued second callback the chance to run before the list
        // is checked.
        _main.Pump();

        Assert.Equal([HTTPRequestStates.Aborted], states);
        Assert.Null(request.Response);
    }

    [Fact]
    public async Task The_state_changes_only_when_the_main_thread_pumps()
    {
        await using var server = LoopbackServer.Start(_ => ServerReply.Text("done"));
        var request = new HTTPRequest(server.Uri());

        _main.Run(request.Send);
        await server.NextRequestAsync();
        // Waits until the background work has queued its result, without running it. The reply is
        // therefore already in, and the state below is held back just by the missing pump.
        await _main.UntilPostedAsync();

        Assert.Equal(HTTPRequestStates.Processing, request.State);
        Assert.True(request.KeepWaiting);
        _main.Pump();
        Assert.Equal(HTTPRequestStates.Finished, request.State);
        Assert.False(request.KeepWaiting);
    }

    [Fact]
    public async Task Awaiting_a_sent_request_resumes_after_its_callback()
    {
        await using var server = LoopbackServer.Start(_ => ServerReply.Text("awaited"));
        var order = new List<string>();
        var request = new HTTPRequest(server.Uri(), (_, _) => order.Add("callback"));

        // The lambda starts on the main thread, and the code after its await needs pumping to run,
        // so the test pumps until the task is complete before awaiting it.
        var awaited = _main.Run(async () =>
        {
            var done = await request.SendAsync();
            order.Add("resumed");
            return done.Response!.DataAsText;
        });
        await _main.UntilAsync(() => awaited.IsCompleted, "the awaited request");

        // Awaiting the completed task also rethrows any exception from the lambda.
        Assert.Equal("awaited", await awaited);
        Assert.Equal(["callback", "resumed"], order);
    }

    [Fact]
    public async Task A_request_is_sent_once()
    {
        await using var server = LoopbackServer.Start(_ => ServerReply.Text("once"));
        var request = new HTTPRequest(server.Uri());
        _main.Run(request.Send);

        // The second Send throws at once and must not disturb the first, which still runs to its
        // end below.
        Assert.Throws<InvalidOperationException>(() => request.Send());
        await _main.UntilAsync(() => !request.KeepWaiting, "the completion");
    }

    /// <summary>
    /// Asks the system for an unused port by binding to port 0, then stops listening, so that a
    /// connect made right afterwards is refused.
    /// </summary>
    internal static int ClosedPort()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }

    /// <summary>Takes the one place of a held listener's backlog, so that the next connect hangs.</summary>
    internal static async Task<Socket> FillBacklogAsync(int port)
    {
        // The caller owns the returned socket; disposing it ends the connection that fills the
        // backlog.
        var filler = new Socket(SocketType.Stream, ProtocolType.Tcp);
        // Bounds the wait, so that a connect that hangs here cancels with an exception and doesn't
        // block the test run.
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(10));
        await filler.ConnectAsync(new IPEndPoint(IPAddress.Loopback, port), limit.Token);
        return filler;
    }

    /// <summary>
    /// Returns the outermost exception of the wanted type, starting with the given one itself, or
    /// null if the chain has none or the argument is null.
    /// </summary>
    private static T? FindInner<T>(Exception? e)
        where T : Exception
    {
        for (; e != null; e = e.InnerException)
        {
            if (e is T found)
            {
                return found;
            }
        }

        return null;
    }
}
