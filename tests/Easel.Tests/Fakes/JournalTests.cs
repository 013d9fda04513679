/*
 * Checks the journal in which the fake servers record each request: what it keeps, what it masks
 * and how a test waits on it. Requests go in over HTTP, and the entries are then read back through
 * Entries or through a wait with a predicate. Entries carry a rising Sequence, which gives the
 * order of arrival.
 */
namespace Easel.Tests.Fakes;

public class JournalTests : FakesTest
{
    [Fact]
    public async Task The_api_key_is_masked_in_the_journal_but_still_checked()
    {
        Fakes.Horde.ApiKeys = ["my-secret-key"];

        var (status, _) = await SubmitAsync("""{"prompt":"a"}""", "my-secret-key");

        // The key was compared in its real form, since the submit is accepted although the entry
        // shows only the mask.
        Assert.Equal(202, status);
        var entry = Assert.Single(Fakes.Journal.Entries);
        Assert.Equal("***", entry.Header("apikey"));
        Assert.DoesNotContain(entry.Headers, h => h.Value.Contains("my-secret-key", StringComparison.Ordinal));
        Assert.Equal(202, entry.ReplyStatus);
    }

    [Fact]
    public async Task Waiting_finds_requests_that_arrive_later_in_order()
    {
        // The wait starts before any request is sent, so it has to be completed by later arrivals.
        var waiting = Fakes.Journal.WaitForCountAsync(e => e.Path.StartsWith("/ai_generated/", StringComparison.Ordinal), 2);
        Assert.False(waiting.IsCompleted);

        await Http.GetStringAsync(Fakes.WebUrl + "/ai_generated/version");
        // This path does not match the predicate, so it must neither count towards the two nor
        // show up in the result.
        await Http.GetStringAsync(Fakes.Url(Easel.Fakes.FakePorts.Run, "/run_ai_v2/Deliberate"));
        await Http.GetStringAsync(Fakes.WebUrl + "/ai_generated/status");

        var found = await waiting;
        Assert.Equal(["/ai_generated/version", "/ai_generated/status"], found.Select(e => e.Path));
        Assert.True(found[0].Sequence < found[1].Sequence);
    }

    [Fact]
    public async Task A_wait_that_is_not_met_in_time_says_what_did_arrive()
    {
        await Http.GetStringAsync(Fakes.WebUrl + "/ai_generated/version");

        // A zero timeout makes the unmet wait fail without delaying the test; the message must
        // list the request that did arrive.
        var error = await Assert.ThrowsAsync<TimeoutException>(() =>
            Fakes.Journal.WaitForAsync(e => e.Method == "DELETE", TimeSpan.Zero));

        Assert.Contains("GET :5000/ai_generated/version", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public async Task Form_fields_are_kept_in_the_order_sent_for_both_encodings()
    {
        using var multipart = new MultipartFormDataContent
        {
            { new StringContent("b-value"), "b" },
            { new StringContent("猫 & co"), "a" },
        };
        await Http.PostAsync(Fakes.WebUrl + "/ai_generated/search/show_room", multipart);
        await PostFormAsync(Fakes.WebUrl + "/ai_generated/search/show_room", ("tag", "a b+c"), ("x", "é"));

        var (first, second) = (Fakes.Journal.Entries[0], Fakes.Journal.Entries[1]);
        Assert.True(first.IsMultipart);
        Assert.Equal([new("b", "b-value"), new("a", "猫 & co")], first.Form);
        Assert.False(second.IsMultipart);
        Assert.Equal([new("tag", "a b+c"), new("x", "é")], second.Form);
    }

    [Fact]
    public async Task A_journal_with_a_capacity_keeps_the_latest_requests()
    {
        await using var fakes = await Easel.Fakes.FakeServices.StartAsync(new Easel.Fakes.FakeOptions { JournalCapacity = 2 });
        foreach (var path in new[] { "/ai_generated/version", "/ai_generated/status", "/ai_generated/homepage" })
        {
            await Http.GetStringAsync(fakes.WebUrl + path);
        }

        // Numbering goes on when old entries are dropped: three requests with a capacity of 2
        // leave 2 and 3, not 1 and 2.
        Assert.Equal([2L, 3L], fakes.Journal.Entries.Select(e => e.Sequence));
    }
}
