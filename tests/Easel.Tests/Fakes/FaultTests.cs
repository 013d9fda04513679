/*
 * Checks the faults that can be laid over the fake services' replies. A test registers a Fault for
 * a method and a path prefix through Fakes.Faults.Set, then sends ordinary requests and looks at
 * what reaches the client. Some faults answer in place of the service, while others let it reply
 * and then change the status, the length or single members. Requests that no fault matches get the
 * normal reply.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Easel.Fakes;

namespace Easel.Tests.Fakes;

public class FaultTests : FakesTest
{
    /// <summary>
    /// Computed on each use, because Fakes is set only after the test object has been constructed.
    /// </summary>
    private string StatusUrl => Fakes.WebUrl + "/ai_generated/status";

    [Fact]
    public async Task A_status_fault_answers_in_the_shape_of_the_route_owner_and_keeps_the_request_from_the_service()
    {
        Fakes.Faults.Set("POST", "/api/v2/generate/async", new Fault { Status = 429 });
        Fakes.Faults.Set("GET", "/ai_generated/status", new Fault { Status = 503 });

        var (hordeStatus, horde) = await SubmitAsync("""{"prompt":"a"}""");
        var (webStatus, web) = await GetJsonAsync(StatusUrl);

        // The same kind of fault gives two shapes: the Horde route answers with rc and message,
        // the web route with detail.
        Assert.Equal((429, "TooManyPrompts"), (hordeStatus, horde!["rc"]!.GetValue<string>()));
        Assert.NotNull(horde["message"]);
        // The faulty submission was answered without reaching the service, so no job exists.
        Assert.Empty(Fakes.Horde.Jobs);
        Assert.Equal((503, "Service Unavailable"), (webStatus, web!["detail"]!.GetValue<string>()));
    }

    [Fact]
    public async Task Keep_body_sends_the_service_reply_under_the_faulty_status()
    {
        Fakes.Faults.Set("GET", "/ai_generated/status", new Fault { Status = 500, KeepBody = true });

        var (status, body) = await GetJsonAsync(StatusUrl);

        Assert.Equal(500, status);
        // The worker count comes from the service's normal status reply, which shows that only the
        // status code was replaced.
        Assert.Equal(43, body!["queued_requests"]!["worker_count"]!.GetValue<int>());
    }

    [Fact]
    public async Task Padding_sends_a_reply_of_the_given_length_that_is_still_the_same_json()
    {
        Fakes.Faults.Set("GET", "/ai_generated/status", new Fault { PadTo = 3_000_000 });

        // Returning at the headers matters: once the body is buffered, ContentLength reports the
        // buffer's length and the null check below could not hold. For the same reason that check
        // comes before the read.
        using var reply = await Http.GetAsync(StatusUrl, HttpCompletionOption.ResponseHeadersRead);
        Assert.Null(reply.Content.Headers.ContentLength);
        var bytes = await reply.Content.ReadAsByteArrayAsync();

        Assert.Equal(3_000_000, bytes.Length);
        // The padding must leave the document valid, with the same values as the normal reply.
        Assert.Equal(43, JsonNode.Parse(bytes)!["queued_requests"]!["worker_count"]!.GetValue<int>());
    }

    [Theory]
    [InlineData("webp", "image/webp")]
    [InlineData("animated-webp", "image/webp")]
    [InlineData("png", "image/png")]
    public async Task A_bomb_replaces_the_body_with_a_tiny_picture_claiming_a_huge_size(string bomb, string type)
    {
        Fakes.Faults.Set("GET", "/r2/", new Fault { Bomb = bomb });

        // No job has made this picture; the fault matches on the /r2/ prefix alone.
        using var reply = await Http.GetAsync(Fakes.HordeUrl + "/r2/any.webp");
        var bytes = await reply.Content.ReadAsByteArrayAsync();

        Assert.Equal(type, reply.Content.Headers.ContentType!.MediaType);
        // The body has to stay tiny, whatever size the picture claims in its header.
        Assert.InRange(bytes.Length, 1, 200);
    }

    [Fact]
    public async Task A_fault_with_times_lifts_itself_after_that_many_requests()
    {
        // Two requests use the fault up, so the third gets the service's own 200.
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
        // The status path matches only this general entry and gets 500. The version path matches
        // both this and the next entry, and the longer prefix gives 404.
        Fakes.Faults.Set("*", "/ai_generated", new Fault { Status = 500 });
        Fakes.Faults.Set("GET", "/ai_generated/version", new Fault { Status = 404 });
        Fakes.Faults.Set("POST", "/predictions", new Fault { Status = 503 }, port: FakePorts.Clip);

        Assert.Equal(500, (await GetJsonAsync(StatusUrl)).Status);
        Assert.Equal(404, (await GetJsonAsync(Fakes.WebUrl + "/ai_generated/version")).Status);
        Assert.Equal(503, (await SendJsonAsync(HttpMethod.Post, Fakes.Url(FakePorts.Clip, "/predictions"), "{}")).Status);
        // The same path and body on another port miss the Clip fault, so this 422 is the service's
        // own refusal of the empty object.
        Assert.Equal(422, (await SendJsonAsync(HttpMethod.Post, Fakes.Url(FakePorts.Upscale, "/predictions"), "{}")).Status);
    }

    [Fact]
    public async Task Drop_closes_the_connection_without_a_reply()
    {
        Fakes.Faults.Set("GET", "/ai_generated/status", new Fault { Drop = true });

        await Assert.ThrowsAsync<HttpRequestException>(() => Http.GetAsync(StatusUrl));
        // The request counts as received although it got no reply, and it is recorded exactly
        // once.
        Assert.Single(Fakes.Journal.Entries, e => e.Path == "/ai_generated/status");
    }

    [Fact]
    public async Task Not_json_replaces_the_reply_with_an_error_page()
    {
        Fakes.Faults.Set("GET", "/ai_generated/status", new Fault { NotJson = true });

        using var reply = await Http.GetAsync(StatusUrl);
        var text = await reply.Content.ReadAsStringAsync();

        Assert.Equal("text/html", reply.Content.Headers.ContentType?.MediaType);
        // ThrowsAny is needed because the parser throws a type derived from JsonException, and
        // Assert.Throws accepts only the exact type.
        Assert.ThrowsAny<JsonException>(() => JsonDocument.Parse(text));
    }

    [Fact]
    public async Task Members_go_missing_or_change_type_at_a_path()
    {
        // One check is then enough to finish the job, so finished is 1 and the status holds a
        // generation to take a member from.
        Fakes.Horde.Schedule = new Easel.Fakes.StableHorde.JobSchedule(0, 0, 0);
        var id = (await SubmitAsync("""{"prompt":"a"}""")).Json!["id"]!.GetValue<string>();
        Fakes.Faults.Set("GET", "/api/v2/generate/check/", new Fault { WrongTypeMember = "finished" });
        // The path is split at dots, with a number as array index: the seed of the first
        // generation.
        Fakes.Faults.Set("GET", "/api/v2/generate/status/", new Fault { MissingMember = "generations.0.seed" });

        var (_, check) = await CheckAsync(id);
        var (_, status) = await GetJsonAsync(Fakes.HordeUrl + "/api/v2/generate/status/" + id);

        Assert.Equal(JsonValueKind.String, check!["finished"]!.GetValueKind());
        // The wrong type keeps the value: the number 1 arrives as the text "1".
        Assert.Equal("1", check["finished"]!.GetValue<string>());
        var generation = status!["generations"]![0]!.AsObject();
        Assert.False(generation.ContainsKey("seed"));
        // Only the named member is gone; its neighbours stay.
        Assert.True(generation.ContainsKey("img"));
    }

    [Fact]
    public async Task Escaped_slashes_read_back_to_the_same_document()
    {
        // Must be read before the fault is set, as it is the document to compare with.
        var plain = await Http.GetStringAsync(Fakes.WebUrl + "/ai_generated/models");
        Fakes.Faults.Set("GET", "/ai_generated/models", new Fault { EscapeSlashes = true });

        var escaped = await Http.GetStringAsync(Fakes.WebUrl + "/ai_generated/models");

        // JSON allows a slash to be written as \/, so the text differs while the parsed document
        // is equal.
        Assert.Contains("http:\\/\\/", escaped, StringComparison.Ordinal);
        Assert.DoesNotContain("://", escaped, StringComparison.Ordinal);
        Assert.True(JsonNode.DeepEquals(JsonNode.Parse(plain), JsonNode.Parse(escaped)));
    }

    [Fact]
    public async Task A_body_fault_sends_its_own_text()
    {
        // The version is an unquoted number in this text. Without a Status the fault answers 200.
        Fakes.Faults.Set("GET", "/ai_generated/version", new Fault { Body = "{\"version\": 1.2}", ContentType = "application/json" });

        var (status, body) = await GetJsonAsync(Fakes.WebUrl + "/ai_generated/version");

        Assert.Equal(200, status);
        Assert.Equal(JsonValueKind.Number, body!["version"]!.GetValueKind());
    }
}
