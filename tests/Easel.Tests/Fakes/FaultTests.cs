using System.Net;
using System.Text.Json;
using System.Text.Json.Nodes;
using Easel.Fakes;

namespace Easel.Tests.Fakes;

public class FaultTests : FakesTest
{
    private readonly WatchedTime _time = new();

    protected override FakeOptions Options => new() { Time = _time };

    private string StatusUrl => Fakes.WebUrl + "/ai_generated/status";

    [Fact]
    public async Task A_status_fault_answers_in_the_shape_of_the_route_owner_and_keeps_the_request_from_the_service()
    {
        Fakes.Faults.Set("POST", "/api/v2/generate/async", new Fault { Status = 429 });
        Fakes.Faults.Set("GET", "/ai_generated/status", new Fault { Status = 503 });

        var (hordeStatus, horde) = await SubmitAsync("""{"prompt":"a"}""");
        var (webStatus, web) = await GetJsonAsync(StatusUrl);

        Assert.Equal((429, "TooManyPrompts"), (hordeStatus, horde!["rc"]!.GetValue<string>()));
        Assert.NotNull(horde["message"]);
        Assert.Empty(Fakes.Horde.Jobs);
        Assert.Equal((503, "Service Unavailable"), (webStatus, web!["detail"]!.GetValue<string>()));
    }

    [Fact]
    public async Task Keep_body_sends_the_service_reply_under_the_faulty_status()
    {
        Fakes.Faults.Set("GET", "/ai_generated/status", new Fault { Status = 500, KeepBody = true });

        var (status, body) = await GetJsonAsync(StatusUrl);

        Assert.Equal(500, status);
        Assert.Equal(43, body!["queued_requests"]!["worker_count"]!.GetValue<int>());
    }

    [Fact]
    public async Task A_fault_with_times_lifts_itself_after_that_many_requests()
    {
        Fakes.Faults.Set("GET", "/ai_generated/status", new Fault { Status = 503, Times = 2 });

        var statuses = new List<int>();
        for (var i = 0; i < 3; i++)
        {
            statuses.Add((await GetJsonAsync(StatusUrl)).Status);
        }

        Assert.Equal([503, 503, 200], statuses);
    }

    [Fact]
    public async Task The_longest_prefix_wins_and_a_port_limits_a_fault()
    {
        Fakes.Faults.Set("*", "/ai_generated", new Fault { Status = 500 });
        Fakes.Faults.Set("GET", "/ai_generated/version", new Fault { Status = 404 });
        Fakes.Faults.Set("POST", "/predictions", new Fault { Status = 503 }, port: FakePorts.Clip);

        Assert.Equal(500, (await GetJsonAsync(StatusUrl)).Status);
        Assert.Equal(404, (await GetJsonAsync(Fakes.WebUrl + "/ai_generated/version")).Status);
        Assert.Equal(503, (await SendJsonAsync(HttpMethod.Post, Fakes.Url(FakePorts.Clip, "/predictions"), "{}")).Status);
        Assert.Equal(422, (await SendJsonAsync(HttpMethod.Post, Fakes.Url(FakePorts.Upscale, "/predictions"), "{}")).Status);
    }

    [Fact]
    public async Task Drop_closes_the_connection_without_a_reply()
    {
        Fakes.Faults.Set("GET", "/ai_generated/status", new Fault { Drop = true });

        await Assert.ThrowsAsync<HttpRequestException>(() => Http.GetAsync(StatusUrl));
        Assert.Single(Fakes.Journal.Entries, e => e.Path == "/ai_generated/status");
    }

    [Fact]
    public async Task Never_answer_accepts_the_request_and_leaves_the_client_waiting()
    {
        Fakes.Faults.Set("GET", "/ai_generated/status", new Fault { NeverAnswer = true });
        using var giveUp = new CancellationTokenSource();

        var reply = Http.GetAsync(StatusUrl, giveUp.Token);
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

        using var reply = await Http.GetAsync(StatusUrl, HttpCompletionOption.ResponseHeadersRead);
        Assert.Equal(whole.Length, reply.Content.Headers.ContentLength);
        await using var body = await reply.Content.ReadAsStreamAsync();
        var received = new List<byte>();
        var buffer = new byte[1024];
        while (received.Count < whole.Length)
        {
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
            while (await body.ReadAsync(buffer) is var n && n > 0)
            {
                received += n;
            }
        });
        Assert.Equal(100, received);
    }

    [Fact]
    public async Task Not_json_replaces_the_reply_with_an_error_page()
    {
        Fakes.Faults.Set("GET", "/ai_generated/status", new Fault { NotJson = true });

        using var reply = await Http.GetAsync(StatusUrl);
        var text = await reply.Content.ReadAsStringAsync();

        Assert.Equal("text/html", reply.Content.Headers.ContentType?.MediaType);
        Assert.ThrowsAny<JsonException>(() => JsonDocument.Parse(text));
    }

    [Fact]
    public async Task Members_go_missing_or_change_type_at_a_path()
    {
        Fakes.Horde.Schedule = new Easel.Fakes.StableHorde.JobSchedule(0, 0, 0);
        var id = (await SubmitAsync("""{"prompt":"a"}""")).Json!["id"]!.GetValue<string>();
        Fakes.Faults.Set("GET", "/api/v2/generate/check/", new Fault { WrongTypeMember = "finished" });
        Fakes.Faults.Set("GET", "/api/v2/generate/status/", new Fault { MissingMember = "generations.0.seed" });

        var (_, check) = await CheckAsync(id);
        var (_, status) = await GetJsonAsync(Fakes.HordeUrl + "/api/v2/generate/status/" + id);

        Assert.Equal(JsonValueKind.String, check!["finished"]!.GetValueKind());
        Assert.Equal("1", check["finished"]!.GetValue<string>());
        var generation = status!["generations"]![0]!.AsObject();
        Assert.False(generation.ContainsKey("seed"));
        Assert.True(generation.ContainsKey("img"));
    }

    [Fact]
    public async Task Escaped_slashes_read_back_to_the_same_document()
    {
        var plain = await Http.GetStringAsync(Fakes.WebUrl + "/ai_generated/models");
        Fakes.Faults.Set("GET", "/ai_generated/models", new Fault { EscapeSlashes = true });

        var escaped = await Http.GetStringAsync(Fakes.WebUrl + "/ai_generated/models");

        Assert.Contains("http:\\/\\/", escaped, StringComparison.Ordinal);
        Assert.DoesNotContain("://", escaped, StringComparison.Ordinal);
        Assert.True(JsonNode.DeepEquals(JsonNode.Parse(plain), JsonNode.Parse(escaped)));
    }

    [Fact]
    public async Task A_body_fault_sends_its_own_text()
    {
        Fakes.Faults.Set("GET", "/ai_generated/version", new Fault { Body = "{\"version\": 1.2}", ContentType = "application/json" });

        var (status, body) = await GetJsonAsync(Fakes.WebUrl + "/ai_generated/version");

        Assert.Equal(200, status);
        Assert.Equal(JsonValueKind.Number, body!["version"]!.GetValueKind());
    }
}
