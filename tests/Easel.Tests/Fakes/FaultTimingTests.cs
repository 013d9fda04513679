/*
 * Checks that faults set on the fake server hold back, trickle or cut a reply, without waiting out
 * the delays in real time. The server gets its clock from Options, and that clock stands still
 * until a test advances it. Each test sets a fault on a path, sends a request and watches what the
 * client sees. A test that releases a delay first awaits TimerStartedAsync: a timer made after
 * Advance would count from the later time and never come due.
 */
using System.Net;
using Easel.Fakes;

namespace Easel.Tests.Fakes;

public class FaultTimingTests : FakesTest
{
    private readonly WatchedTime _time = new();

    /// <summary>
    /// Each read builds new options around the same clock. Field initialisers run before base
    /// constructors, so _time is set even if the base reads this early.
    /// </summary>
    protected override FakeOptions Options => new() { Time = _time };

    private string StatusUrl => Fakes.WebUrl + "/ai_generated/status";

    [Fact]
    public async Task Never_answer_accepts_the_request_and_leaves_the_client_waiting()
    {
        Fakes.Faults.Set("GET", "/ai_generated/status", new Fault { NeverAnswer = true });
        using var giveUp = new CancellationTokenSource();

        var reply = Http.GetAsync(StatusUrl, giveUp.Token);
        // Seeing the entry proves the request arrived before the clock moves; the hour then rules
        // out a reply that is merely delayed.
        var entry = await Fakes.Journal.WaitForAsync(e => e.Path == "/ai_generated/status");
        _time.Advance(TimeSpan.FromHours(1));

        Assert.False(reply.IsCompleted);
        await giveUp.CancelAsync();
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => reply);
        Assert.Equal(0, entry.ReplyStatus);
    }

    [Fact]
    public async Task Stopping_the_fakes_ends_requests_left_waiting()
    {
        Fakes.Faults.Set("GET", "/ai_generated/status", new Fault { NeverAnswer = true });
        Fakes.Faults.Set("GET", "/ai_generated/version", new Fault { DelayBeforeHeaders = TimeSpan.FromDays(1) });
        var unanswered = Http.GetAsync(StatusUrl);
        var delayed = Http.GetAsync(Fakes.WebUrl + "/ai_generated/version");
        // Both requests must have arrived first, or a failed connection would pass for a request
        // ended by the shutdown.
        await Fakes.Journal.WaitForCountAsync(_ => true, 2);

        await Fakes.DisposeAsync().AsTask().WaitAsync(TimeSpan.FromSeconds(10));

        await Assert.ThrowsAsync<HttpRequestException>(() => unanswered);
        await Assert.ThrowsAsync<HttpRequestException>(() => delayed);
    }

    [Fact]
    public async Task A_delay_holds_the_headers_until_the_clock_has_moved_on()
    {
        Fakes.Faults.Set("GET", "/ai_generated/status", new Fault { DelayBeforeHeaders = TimeSpan.FromSeconds(30) });

        var reply = Http.GetAsync(StatusUrl);
        await _time.TimerStartedAsync();
        _time.Advance(TimeSpan.FromSeconds(29));
        Assert.False(reply.IsCompleted);
        _time.Advance(TimeSpan.FromSeconds(1));

        using var answered = await reply.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal(HttpStatusCode.OK, answered.StatusCode);
    }

    [Fact]
    public async Task A_slow_body_comes_in_pieces_with_the_whole_length_announced()
    {
        var whole = await Http.GetByteArrayAsync(StatusUrl);
        Fakes.Faults.Set("GET", "/ai_generated/status", new Fault { SlowBodyChunk = 50, SlowBodyDelay = TimeSpan.FromSeconds(1) });

        // Returning at the headers is essential: buffering the whole body here would wait on a
        // clock that only the loop below advances.
        using var reply = await Http.GetAsync(StatusUrl, HttpCompletionOption.ResponseHeadersRead);
        Assert.Equal(whole.Length, reply.Content.Headers.ContentLength);
        await using var body = await reply.Content.ReadAsStreamAsync();
        var received = new List<byte>();
        var buffer = new byte[1024];
        while (received.Count < whole.Length)
        {
            // The first piece comes without a delay; each later one needs its own timer and one
            // second. A 120-byte body would give targets of 50, 100 and 120.
            if (received.Count > 0)
            {
                await _time.TimerStartedAsync();
                _time.Advance(TimeSpan.FromSeconds(1));
            }

            var target = Math.Min(whole.Length, received.Count + 50);
            while (received.Count < target)
            {
                var n = await body.ReadAsync(buffer).AsTask().WaitAsync(TimeSpan.FromSeconds(10));
                Assert.True(n > 0);
                // One piece may take several reads, but bytes beyond the target mean that the next
                // piece did not wait for the clock.
                Assert.True(received.Count + n <= target, "a piece came before its time");
                received.AddRange(buffer.AsSpan(0, n).ToArray());
            }
        }

        Assert.Equal(whole, received.ToArray());
    }

    [Fact]
    public async Task A_cut_body_aborts_the_connection_part_way()
    {
        Fakes.Faults.Set("GET", "/ai_generated/V2/show_room", new Fault { CutAfterBytes = 100 });

        using var reply = await Http.GetAsync(Fakes.WebUrl + "/ai_generated/V2/show_room", HttpCompletionOption.ResponseHeadersRead);

        Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
        Assert.True(reply.Content.Headers.ContentLength > 100);
        await using var body = await reply.Content.ReadAsStreamAsync();
        var received = 0;
        var buffer = new byte[4096];
        await Assert.ThrowsAnyAsync<IOException>(async () =>
        {
            // A read of 0 would end the loop normally and fail the assertion, so a clean end of
            // the body cannot pass as a cut.
            while (await body.ReadAsync(buffer) is var n && n > 0)
            {
                received += n;
            }
        });
        Assert.Equal(100, received);
    }
}
