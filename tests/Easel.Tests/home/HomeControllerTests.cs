/*
 * Tests the home controller through ControllerBed: stored defaults, status figures, queue colour,
 * request timing and the version notice. Most tests prepare the fake server, open the screen and
 * wait until a label, a log line or the journal shows that the reply has arrived. Simulated host
 * time drives the 20-second status interval, while replies come over real sockets, so advancing
 * the clock and waiting for a result are separate steps.
 */
using Easel.Common;
using Easel.Fakes;
using Easel.Fakes.MakersServer;
using Easel.Home;
using Easel.Platform.Graphics;
using Easel.Platform.Net;
using Easel.Platform.Storage;
using Easel.Platform.Ui;
using Easel.Tests.Fakes;
using Easel.Tests.Platform.Net;

namespace Easel.Tests.Home;

public sealed class HomeControllerTests
{
    [Fact]
    public async Task The_defaults_are_written_once_and_never_changed()
    {
        await using var bed = await ControllerBed.StartAsync();

        bed.Open();
        // A new store reads the file from disk, so the test sees what was really written and not
        // values held in memory by the bed's store.
        var store = new SaveStore(bed.Host.DataPath, bed.Host.Log);
        Assert.Equal("anonymous", store.Load<string>("user_name"));
        Assert.Equal(0, store.Load<int>("image_id"));
        Assert.Equal(string.Empty, store.Load<string>("model_tigger"));
        Assert.Empty(store.Load<OrderedDictionary<int, string>>("image_seed"));

        bed.Store.Save("image_id", 12);
        bed.Store.Save("user_name", "Mira");
        bed.Store.Save("image_seed", new OrderedDictionary<int, string> { [3] = "42" });
        bed.Store.Save("model_tigger", "lvngvncnt");
        // The second opening runs the controller's start again, now with all four keys present,
        // and must leave them alone.
        bed.Open();
        store = new SaveStore(bed.Host.DataPath, bed.Host.Log);
        Assert.Equal(12, store.Load<int>("image_id"));
        Assert.Equal("Mira", store.Load<string>("user_name"));
        Assert.Equal("42", Assert.Single(store.Load<OrderedDictionary<int, string>>("image_seed")).Value);
        Assert.Equal("lvngvncnt", store.Load<string>("model_tigger"));
    }

    [Theory]
    [InlineData(0, 0f)]
    [InlineData(100, 0f)]
    [InlineData(225, 0.5f)]
    [InlineData(350, 1f)]
    [InlineData(10000, 1f)]
    public void The_queue_colour_runs_from_min_to_max_in_every_channel(int queued, float share)
    {
        var (min, max) = (ControllerBed.Colours.Min, ControllerBed.Colours.Max);

        var colour = QueueColour.For(queued, min, max);

        // Blends in the 0 to 1 range, not in bytes. For red at one half: 10/255 + (250/255 -
        // 10/255) * 0.5 = 130/255, about 0.51.
        static float Expected(byte a, byte b, float t) => (a / 255f) + (((b / 255f) - (a / 255f)) * t);
        Assert.Equal(Expected(min.r, max.r, share), colour.r, 6);
        Assert.Equal(Expected(min.g, max.g, share), colour.g, 6);
        Assert.Equal(Expected(min.b, max.b, share), colour.b, 6);
        Assert.Equal(Expected(min.a, max.a, share), colour.a, 6);
        // At both ends the colour must also convert back to exactly the configured bytes.
        if (share is 0f or 1f)
        {
            Assert.Equal(share == 0f ? min : max, (Color32)colour);
        }
    }

    [Fact]
    public async Task A_status_reply_fills_the_four_figures_and_colours_the_queue_and_its_caption()
    {
        await using var bed = await ControllerBed.StartAsync(f => f.AiServer.Status = new StatusFigures(4200, 5000, 12, 225));

        bed.Open();
        Assert.True(bed.Host.WaitUntil(() => bed.Figure("requests") != "-"));

        // The last figure is a difference: 4200 requests now minus 5000 before gives -800, and the
        // minus sign is kept.
        Assert.Equal(["4200", "12", "225", "-800"], new[] { "requests", "worker_count", "queued_requests", "queued_requests_yesterday" }.Select(bed.Figure));
        var queue = bed.Controller.queued_requests!.color;
        Assert.Equal(QueueColour.For(225, ControllerBed.Colours.Min, ControllerBed.Colours.Max), queue);
        Assert.Equal(queue, bed.Controller.queued_requests_2!.color);
        Assert.Equal(0, bed.Errors);
        // The same text and colour are also published as an engine service, where code outside
        // this controller can read them.
        var shared = bed.Host.Engine.Services.Get<QueueFigure>();
        Assert.Equal(("225", queue), (shared.Text, shared.Colour));
    }

    [Fact]
    public async Task A_reply_missing_a_member_keeps_the_figures_from_there_on()
    {
        await using var bed = await ControllerBed.StartAsync(f => f.Faults.Set("GET", "/ai_generated/status", new Fault { MissingMember = "queued_requests.queued_requests" }));

        bed.Open();
        // The figures are filled in order, so worker_count is the last one written before the
        // missing member; the extra frame gives a later write the chance to show.
        Assert.True(bed.Host.WaitUntil(() => bed.Figure("worker_count") != "-"));
        bed.Host.Frame();

        Assert.NotEqual("-", bed.Figure("requests"));
        Assert.Equal("-", bed.Figure("queued_requests"));
        Assert.Equal("-", bed.Figure("queued_requests_yesterday"));
        // The queue label keeps its default colour too, since a colour without a figure would
        // mislead.
        Assert.Equal(UiFactory.TextColor, bed.Controller.queued_requests!.color);
    }

    [Fact]
    public async Task A_status_request_goes_out_every_20_seconds_without_waiting_for_the_reply()
    {
        // The server never answers, so a controller that waited for a reply before asking again
        // would stay at one request.
        await using var bed = await ControllerBed.StartAsync(f => f.Faults.Set("GET", "/ai_generated/status", new Fault { NeverAnswer = true }));

        bed.Open();
        // The first request goes out at the start. 19.9 seconds is still too early for the second,
        // 20.1 is past it, and 40.1 is past the third.
        bed.Host.Advance(19.9);
        Assert.True(bed.Host.WaitUntil(() => bed.Requests("/ai_generated/status") == 1));
        bed.Host.Advance(0.2);
        Assert.True(bed.Host.WaitUntil(() => bed.Requests("/ai_generated/status") == 2));
        bed.Host.Advance(20);
        Assert.True(bed.Host.WaitUntil(() => bed.Requests("/ai_generated/status") == 3));
    }

    [Fact]
    public async Task Every_status_connect_that_times_out_raises_Error_server_once()
    {
        using var held = await HeldListener.StartAsync();
        // This clock drives only the transport's connect timeout; the 20-second interval runs on
        // the host's clock, so the test moves the two separately.
        var time = new WatchedTime();
        using var transport = new HttpTransport(time);
        await using var bed = await ControllerBed.StartAsync(configure: c =>
        {
            c.Host_stablehorde = held.Url("/ai_generated/status");
            c.NewStatusRequest = (uri, done) => new HTTPRequest(uri, done) { Transport = transport };
        });

        bed.Open();
        for (var request = 1; request <= 3; request++)
        {
            // The timer must exist before the clock moves. Advanced too early, the time would pass
            // before the connect began and the timeout would not fire.
            await time.UntilTimerAsync(HTTPRequest.DefaultConnectTimeout);
            time.Advance(HTTPRequest.DefaultConnectTimeout);
            Assert.True(bed.Host.WaitUntil(() => bed.Errors == request), $"no Error_server for request {request}");
            // Sends the next request. Its timeout cannot fire until the other clock moves, so the
            // count must still equal this round's number, which rules out a second event for one
            // timeout.
            bed.Host.Advance(20);
            Assert.Equal(request, bed.Errors);
        }

        Assert.Equal("-", bed.Figure("requests"));
        Assert.Contains(bed.Host.Log.Lines, l => l.Text == "Connection Timed Out!");
    }

    [Fact]
    public async Task A_status_server_that_refuses_at_once_raises_nothing()
    {
        var sent = new List<HTTPRequest>();
        await using var bed = await ControllerBed.StartAsync(configure: c =>
        {
            // Nothing listens on this port, so the connect fails at once with state Error and not
            // with a connect timeout.
            c.Host_stablehorde = $"http://127.0.0.1:{HttpRequestStateTests.ClosedPort()}/ai_generated/status";
            c.NewStatusRequest = (uri, done) =>
            {
                var request = new HTTPRequest(uri, done);
                sent.Add(request);
                return request;
            };
        });

        bed.Open();
        // 41 seconds covers the requests at 0, 20 and 40, hence three in the list.
        bed.Host.Advance(41);

        Assert.True(bed.Host.WaitUntil(() => sent.Count == 3 && sent.All(r => r.State == HTTPRequestStates.Error)));
        // One more frame, so an event raised in answer to the last failure would be counted.
        bed.Host.Frame();
        Assert.Equal(0, bed.Errors);
        Assert.Equal("-", bed.Figure("requests"));
    }

    [Theory]
    [InlineData("1.15", 1)]
    [InlineData("1.14", 0)]
    [InlineData("1.2", 1)]
    [InlineData("1.13", 0)]
    [InlineData("soon", 0)]
    public async Task The_version_notice_compares_one_decimal_number(string published, int notices)
    {
        await using var bed = await ControllerBed.StartAsync(f => f.AiServer.Version = published);

        bed.Open();
        // The reply is logged before its effect can be judged; the next frame leaves room for the
        // notice.
        Assert.True(bed.Host.WaitUntil(() => bed.Host.Log.Contains("{\"version\":")));
        bed.Host.Frame();

        Assert.Equal(notices, bed.Notices);
        Assert.Equal(0, bed.Errors);
    }

    [Fact]
    public async Task A_failed_version_request_raises_Error_server_and_no_notice()
    {
        await using var bed = await ControllerBed.StartAsync(f =>
        {
            // High enough to give a notice if the version were used in spite of the failure, so
            // zero notices below means something.
            f.AiServer.Version = "9.0";
            f.Faults.Set("GET", "/ai_generated/version", new Fault { Status = 503 });
        });

        bed.Open();

        // Unlike a status request that is refused, a failed version request does raise the error
        // event.
        Assert.True(bed.Host.WaitUntil(() => bed.Errors == 1));
        Assert.Equal(0, bed.Notices);
    }
}
