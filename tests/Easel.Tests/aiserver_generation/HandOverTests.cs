/*
 * Checks the route on which HttpSend has a prompt translated and then gives the job to the Stable
 * Horde itself. A submission first asks the run service, whose answer raises Send_success and
 * supplies the translation. The client then posts to the Horde, keeps the returned id in
 * stablehorde_id, polls the check address and finally fetches the picture from /ai_generated/ on
 * RunPort. Cancelling sends a DELETE to the status address with that id. Each test sets schedules
 * or faults on the fakes, acts, and steps the host before comparing requests and events.
 */
using Easel.AiServerGeneration;
using Easel.Fakes;
using Easel.Fakes.StableHorde;

namespace Easel.Tests.AiServerGeneration;

public class HandOverTests
{
    private const string Submit = "/api/v2/generate/async";
    private const string Check = "/api/v2/generate/check/";
    /// <summary>
    /// One frame at 60 a second, used as slack when the polling interval is measured.
    /// </summary>
    private const double Frame = 1.0 / 60;

    /// <summary>
    /// Starts a bed with translation and the Stable Horde both switched on. The index path [0]
    /// makes the client take the first element of the fetched reply as the picture; a test with a
    /// differently shaped reply must replace it.
    /// </summary>
    private static async Task<AiJobBed> HandOverBed()
    {
        var bed = await AiJobBed.StartAsync();
        bed.Client.Need_translate = true;
        bed.Client.Use_stablehorde = true;
        bed.Client.loadImageBase64_key_ints = [0];
        return bed;
    }

    [Fact]
    public async Task The_translated_prompt_goes_to_the_Stable_Horde_with_the_fixed_members_and_the_key_only_in_its_header()
    {
        await using var bed = await HandOverBed();
        const string key = "s3cr3t-horde-key";
        bed.Fakes.Horde.ApiKeys = [key];
        bed.Fakes.AiServer.Translate = (_, _) => "a red fox";
        bed.Client.ApiKey = key;

        bed.Submit("ein roter Fuchs");

        bed.Steps.Until("the job is handed over to Stable Horde", () => bed.Requests("POST", Submit).Any());
        var submit = bed.Requests("POST", Submit).Single();
        // The whole text is compared, so an added, missing or reordered member fails the test. The
        // prompt must be the translation, not the German text that was typed.
        Assert.Equal(
            """{"prompt":"a red fox","params":{"steps":20,"n":1},"nsfw":true,"trusted_workers":true,"censor_nsfw":false,"models":["stable_diffusion"]}""",
            submit.BodyText);
        Assert.Equal("application/json", submit.Header("accept"));
        Assert.StartsWith("application/json", submit.Header("Content-Type"), StringComparison.Ordinal);
        bed.Steps.Until("the picture is shown", () => bed.Shown == 1);
        // The key may travel in the submit request alone: every other journal entry must lack the
        // header, and below no log line may contain the key.
        Assert.All(bed.Fakes.Journal.Entries.Where(e => e != submit), e => Assert.Null(e.Header("apikey")));
        Assert.DoesNotContain(bed.Host.Log.Lines, l => l.Text.Contains(key, StringComparison.Ordinal));
        Assert.Equal("a red fox", bed.Client.translate);
    }

    [Fact]
    public async Task The_job_is_polled_every_second_with_its_wait_time_and_fetched_from_the_makers_server()
    {
        await using var bed = await HandOverBed();
        // One waiting and two processing checks give three unfinished answers, seen below as
        // Loading 12, 12 and 6. The fourth check finds the job done and leads to the fetch.
        bed.Fakes.Horde.Schedule = new JobSchedule(waitChecks: 1, processingChecks: 2, waitTime: 12);
        bed.Fakes.AiServer.Translate = (_, _) => "a/fox #1";

        bed.Submit("ein Fuchs");
        // The id is read again on each try, since it stays null until the Horde has answered the
        // submission.
        bed.Steps.Until("the first check is sent", () => bed.Sent(Check + bed.Client.stablehorde_id) == 1);
        var id = bed.Client.stablehorde_id!;

        for (var answered = 1; answered <= 3; answered++)
        {
            // A for loop has a single variable shared by all its lambdas, so each round takes its
            // own copy.
            var n = answered;
            bed.Steps.Until($"check {n} is answered", () => bed.Events.Count(e => e.StartsWith("Loading", StringComparison.Ordinal)) == n, seconds: 0);
            var readAt = bed.Host.Now;
            bed.Steps.Until($"check {n + 1} is sent", () => bed.Sent(Check + id) > n, 2);
            // The interval runs on the host's clock from reading one answer to sending the next
            // check, so a slow answer delays the next check instead of letting checks pile up.
            Assert.InRange(bed.Host.Now - readAt, HttpSend.PollSeconds, HttpSend.PollSeconds + (2 * Frame));
        }

        bed.Steps.Until("the picture is shown", () => bed.Shown == 1, seconds: 0);
        Assert.Equal(["Send_success", "Loading 12", "Loading 12", "Loading 6"], bed.Events);
        var fetch = bed.Requests("GET", "/ai_generated/", AiJobBed.RunPort).Single();
        // The translation "a/fox #1" has to arrive as a%2Ffox%20%231. Left as it is, the slash
        // would split the path and everything from # on would be dropped as a fragment.
        Assert.Equal("/ai_generated/" + Uri.EscapeDataString(id) + "/a%2Ffox%20%231", fetch.Path);
        Assert.True(File.Exists(bed.PictureFile(0)));
        Assert.Empty(bed.Requests("GET", "/api/v2/generate/status/"));
    }

    /// <summary>
    /// An unfinished answer raises Loading and is polled again only if it has a wait_time; 0 counts
    /// as a value, unlike a missing member. The finished case uses 2, so the client cannot be
    /// testing for exactly 1. An answer that lacks what is needed stops the job there, with neither
    /// a poll nor a fetch and no Error.
    /// </summary>
    [Theory]
    [InlineData("""{"finished":0,"wait_time":12}""", "Loading 12", true, false)]
    [InlineData("""{"finished":0,"wait_time":0}""", "Loading 0", true, false)]
    [InlineData("""{"finished":2}""", null, false, true)]
    [InlineData("""{"finished":0}""", null, false, false)]
    [InlineData("""{"done":true}""", null, false, false)]
    public async Task Each_check_answer_raises_its_event_and_decides_between_polling_and_fetching(string answer, string? raised, bool pollsAgain, bool fetches)
    {
        await using var bed = await HandOverBed();
        // Times = 1 spends the fault on the first check, so a second one would get the fake's
        // ordinary answer.
        bed.Fakes.Faults.Set("GET", Check, new Fault { Body = answer, ContentType = "application/json", Times = 1 });

        bed.Submit("a cat");
        // The client logs each answer it reads, which makes the log the sign that this one has
        // been handled.
        bed.Steps.Until("the check answer is read", () => bed.Host.Log.Contains(answer));
        bed.Host.RunFrames(2);
        Assert.Equal(raised == null ? ["Send_success"] : ["Send_success", raised], bed.Events);

        // Going 0.1 s past the interval is enough for one more check to be sent, if the client
        // means to send it.
        bed.Host.Advance(HttpSend.PollSeconds + 0.1);
        Assert.Equal(pollsAgain, bed.Sent(Check + bed.Client.stablehorde_id) > 1);
        bed.Steps.Until("the picture is fetched, or not, as the answer says", () => fetches == bed.Host.Log.Contains(":7701/ai_generated/"), seconds: 0);
    }

    [Fact]
    public async Task A_refused_hand_over_raises_Error_and_polls_nothing()
    {
        await using var bed = await HandOverBed();
        bed.Fakes.Horde.Maintenance = true;

        bed.Submit("a cat");

        bed.Steps.Until("an error is raised", () => bed.Events.Contains("Error"));
        Assert.Equal(["Send_success", "Error"], bed.Events);
        // Without an id there is no address to poll, and a later cancel has no job to name.
        Assert.Null(bed.Client.stablehorde_id);
        Assert.Empty(bed.Requests("GET", Check));
    }

    [Fact]
    public async Task A_hand_over_answer_without_a_translation_hands_nothing_over()
    {
        await using var bed = await HandOverBed();
        bed.Fakes.Faults.Set("GET", "/run_ai/", new Fault { MissingMember = "translate" });

        bed.Submit("a cat");

        // The run service did answer, so Send_success is still raised. The missing translation
        // shows up in the log alone, not as an Error event.
        bed.Steps.Until("the reply without a translation is logged", () => bed.Host.Log.Contains("without a \"translate\""));
        Assert.Empty(bed.Requests("POST", Submit));
        Assert.Equal(["Send_success"], bed.Events);
    }

    [Fact]
    public async Task The_result_fetch_walks_the_whole_index_path()
    {
        await using var bed = await HandOverBed();
        bed.Fakes.Horde.Schedule = new JobSchedule(0, 0, 0);
        // Steps are positions, in objects as well as arrays: 1 selects the second member,
        // "pictures", and 0 its first item. A client that used only the first step would end at
        // the array and show nothing.
        bed.Client.loadImageBase64_key_ints = [1, 0];
        const string png = "iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAYAAAAfFcSJAAAADUlEQVR42mP8z8DwHwAFBQIAX8jx0gAAAABJRU5ErkJggg==";
        bed.Fakes.Faults.Set("GET", "/ai_generated/", new Fault { Body = $$"""{"id":"x","pictures":["{{png}}"]}""", ContentType = "application/json" }, AiJobBed.RunPort);

        bed.Submit("a cat");

        bed.Steps.Until("the picture is shown", () => bed.Shown == 1);
    }

    [Fact]
    public async Task Cancel_before_any_hand_over_sends_DELETE_to_the_bare_status_path_and_only_logs_the_answer()
    {
        await using var bed = await HandOverBed();

        // No job was submitted, so the id is null and the path ends right after "status/".
        bed.Client.CancelLoad();

        bed.Steps.Until("the first request arrives", () => bed.Fakes.Journal.Entries.Any());
        var cancel = bed.Fakes.Journal.Entries.Single();
        Assert.Equal(("DELETE", "/api/v2/generate/status/"), (cancel.Method, cancel.Path));
        // A few more frames let the answer to the DELETE come in, so that an event raised by it
        // would be caught below.
        bed.Host.RunFrames(3);
        Assert.Empty(bed.Events);
    }

    [Fact]
    public async Task Cancel_after_a_hand_over_asks_to_cancel_that_job()
    {
        await using var bed = await HandOverBed();
        // Fifty waiting checks keep the job unfinished for as long as the test lasts.
        bed.Fakes.Horde.Schedule = new JobSchedule(waitChecks: 50);

        bed.Submit("a cat");
        bed.Steps.Until("a Stable Horde job id is known", () => bed.Client.stablehorde_id != null);
        bed.Client.CancelLoad();

        bed.Steps.Until("the Stable Horde job is cancelled", () => bed.Requests("DELETE", "/api/v2/generate/status/").Any());
        Assert.Equal("/api/v2/generate/status/" + bed.Client.stablehorde_id, bed.Requests("DELETE", "/api/v2/generate/status/").Single().Path);
    }

    [Fact]
    public async Task A_second_submission_cancels_the_handed_over_job_it_replaces_and_says_so()
    {
        await using var bed = await HandOverBed();
        bed.Fakes.Horde.Schedule = new JobSchedule(waitChecks: 50);
        bed.Submit("a cat");
        bed.Steps.Until("the handed-over job has its id", () => bed.Client.stablehorde_id != null);
        // The first id has to be saved now, because the second job's id takes its place in the
        // same property.
        var first = bed.Client.stablehorde_id!;

        bed.Submit("a dog");

        bed.Steps.Until("the earlier job is reported cancelled", () => bed.Events.Contains("Earlier_job_cancelled True"));
        bed.Steps.Until("the new job's id arrives", () => bed.Client.stablehorde_id != first);
        Assert.Single(bed.Requests("DELETE", "/api/v2/generate/status/" + first));
        // Shows that the DELETE named the old job and did not hit the one that replaced it.
        Assert.Empty(bed.Requests("DELETE", "/api/v2/generate/status/" + bed.Client.stablehorde_id));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task Leaving_the_screen_cancels_a_handed_over_job_only_while_it_paints(bool afterResult)
    {
        await using var bed = await HandOverBed();
        bed.Fakes.Horde.Schedule = afterResult ? new JobSchedule(waitChecks: 1) : new JobSchedule(waitChecks: 50);
        bed.Submit("a cat");
        if (afterResult)
        {
            bed.Steps.Until("the picture is shown", () => bed.Shown == 1);
        }
        else
        {
            // The job is now known to the Horde but far from finished, which is the state in which
            // leaving should cancel it.
            bed.Steps.Until("the first check is sent", () => bed.Sent(Check + bed.Client.stablehorde_id) == 1).Settle();
        }

        // Read before the screen changes, while the client still belongs to the loaded screen.
        var id = bed.Client.stablehorde_id!;
        bed.Steps
            .Step("leave the screen", () =>
            {
                // An empty screen is enough, since loading it is what takes the first one away.
                bed.Host.Engine.RegisterScreen("Elsewhere", _ => { });
                bed.Host.Load("Elsewhere");
            })
            .Step("wait out a poll interval", () => bed.Host.Advance(5))
            .Settle();

        // The paths are compared as a list, so a painting job must be cancelled exactly once and a
        // finished one not at all.
        Assert.Equal(afterResult ? [] : ["/api/v2/generate/status/" + id], bed.Requests("DELETE", "/api/v2/generate/status/").Select(e => e.Path));
    }
}
