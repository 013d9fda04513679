/*
 * Runs the client's path from submission through polling and fetching to the record, against a
 * fake Stable Horde service and a clock the test controls. A test starts a JobBed, sets the fake's
 * schedule or faults, and only then submits, because the first check goes out at once and would
 * otherwise meet the old settings. Steps and UntilRecorded then drive the app until a condition
 * holds. The results are read from three places that must agree: the events the client raised, the
 * journal of requests the fake received, and the stored count, titles, seeds and picture files.
 */
using Easel.Fakes;
using Easel.Fakes.StableHorde;
using Easel.HordeGeneration;

namespace Easel.Tests.HordeGeneration;

public class JobPollingTests
{
    private const string Check = "/api/v2/generate/check/";
    /// <summary>
    /// The result fetch (GET) and the cancel (DELETE) share this path, so the method alone tells
    /// them apart in the journal. The trailing slash lets a job id be appended for one job, while
    /// the bare prefix covers all jobs.
    /// </summary>
    private const string Status = "/api/v2/generate/status/";
    /// <summary>
    /// The length of one frame in seconds. An interval can only be noticed as over on a frame, so
    /// the timing check allows two frames, about 0.033 s, beyond the poll interval.
    /// </summary>
    private const double Frame = 1.0 / 60;

    /// <summary>
    /// Two waiting answers, two processing answers and the finished one make five checks. Comparing
    /// the clock with the moment of submission proves that the first check waited for no poll
    /// interval.
    /// </summary>
    [Fact]
    public async Task The_first_check_follows_the_submission_at_once_and_each_next_one_two_seconds_after_an_answer()
    {
        await using var bed = await JobBed.StartAsync();
        bed.Fakes.Horde.Schedule = new JobSchedule(waitChecks: 2, processingChecks: 2, waitTime: 10);
        var submittedAt = bed.Host.Now;

        bed.Steps
            .Step("submit \"a cat\"", () => bed.Submit("a cat"))
            .Check("the first check was answered with the clock still", () => bed.Checks == 1 && bed.Host.Now == submittedAt);
        // Covers checks 2 to 4, each measured from the answer before it. The fifth check brings
        // the finished answer and is left to UntilRecorded below.
        for (var answer = 1; answer < 4; answer++)
        {
            // Read once the previous answer is in, because the interval counts from the answer and
            // not from the moment its request was sent.
            var readAt = bed.Host.Now;
            bed.Steps
                .Until($"check {answer + 1} is answered", () => bed.Checks > answer, 3)
                .Check($"check {answer + 1} came one poll interval after answer {answer}", () => Assert.InRange(bed.Host.Now - readAt, Horde_Info.PollSeconds, Horde_Info.PollSeconds + (2 * Frame)));
        }

        bed.UntilRecorded(1)
            .Check("five checks were made in all", () => Assert.Equal(5, bed.Checks));
    }

    /// <summary>
    /// A job that is neither finished nor processing raises nothing and polling continues, while a
    /// processing job raises its wait time, even when that is 0. A finished count, a missing member
    /// or unreadable text ends the polling without an event from the check itself.
    /// </summary>
    [Theory]
    [InlineData("""{"finished":0,"processing":0,"wait_time":30}""", null, true)]
    [InlineData("""{"finished":0,"processing":1,"wait_time":12}""", "Loading 12", true)]
    [InlineData("""{"finished":0,"processing":1,"wait_time":0}""", "Loading 0", true)]
    [InlineData("""{"finished":2,"processing":0,"wait_time":0}""", null, false)]
    [InlineData("""{"finished":0,"wait_time":3}""", null, false)]
    [InlineData("""{"finished":0,"processing":1}""", null, false)]
    [InlineData("""not json""", null, false)]
    public async Task Each_check_answer_raises_its_event_and_decides_whether_polling_goes_on(string answer, string? raised, bool goesOn)
    {
        await using var bed = await JobBed.StartAsync();
        // The fault serves one answer only, so a second check, if there is one, gets the fake's
        // normal reply and the count shows purely what the first answer decided.
        bed.Fakes.Faults.Set("GET", Check, new Fault { Body = answer, ContentType = "application/json", Times = 1 });

        // The two opening events come from the submission, so just the part after them belongs to
        // the answer. The extra 0.1 s carries the clock safely past the moment a second check
        // would be due.
        bed.Steps
            .Step("submit \"a cat\"", () => bed.Submit("a cat"))
            .Check("the answer raised its event", () => Assert.Equal(raised == null ? ["check_ing", "Loading -1"] : ["check_ing", "Loading -1", raised], bed.Events))
            .Step("wait one poll interval", () => bed.Host.Advance(Horde_Info.PollSeconds + 0.1))
            .Check(goesOn ? "a second check was made" : "no second check was made", () => Assert.Equal(goesOn, bed.Checks > 1));
    }

    [Fact]
    public async Task A_finished_answer_raises_zero_then_fetches_and_records()
    {
        await using var bed = await JobBed.StartAsync();
        bed.Fakes.Horde.Schedule = new JobSchedule(waitChecks: 1, processingChecks: 2, waitTime: 10);

        bed.Submit("a cat");

        bed.UntilRecorded(1);
        // The -1 is raised on submission. The single waiting check adds nothing, the two
        // processing checks give 10 and then 5 as the fake counts its wait time down, and the
        // finished answer gives 0.
        Assert.Equal(["check_ing", "Loading -1", "Loading 10", "Loading 5", "Loading 0"], bed.Events);
        var job = bed.Fakes.Horde.Jobs.Single();
        Assert.Single(bed.Requests("GET", Status + job.Id));
        Assert.Equal(job.Generations[0].Seed, bed.Seeds[0]);
        Assert.Equal(job.Generations[0].Seed, bed.Client.seed!.text);
        Assert.Equal(job.Generations[0].Seed, bed.Client.re_seed);
        // The new seed reaches the field without raising its change event, so listeners do not
        // take it for something the user typed.
        Assert.Equal(0, bed.SeedChanges);
        Assert.Equal(1, bed.Shown);
        Assert.Equal((512, 512), (bed.View.texture!.width, bed.View.texture.height));
        Assert.True(File.Exists(bed.PictureFile(0)));
    }

    [Theory]
    [InlineData(HordeImgForm.Address, false)]
    [InlineData(HordeImgForm.Address, true)]
    [InlineData(HordeImgForm.Base64, false)]
    public async Task The_picture_comes_as_an_address_with_or_without_escaped_slashes_or_as_Base64(HordeImgForm form, bool escaped)
    {
        await using var bed = await JobBed.StartAsync();
        // With all counts at zero the very first check is answered as finished, which takes the
        // test straight to the fetch.
        bed.Fakes.Horde.Schedule = new JobSchedule(0, 0, 0);
        bed.Fakes.Horde.ImgForm = form;
        if (escaped)
        {
            bed.Fakes.Faults.Set("GET", Status, new Fault { EscapeSlashes = true });
        }

        bed.Submit("a cat");

        bed.UntilRecorded(1);
        // An address costs one more request for the picture itself, while Base64 arrives inside
        // the status reply and must cause none.
        Assert.Equal(form == HordeImgForm.Address ? 1 : 0, bed.Requests("GET", "/r2/").Count());
        Assert.Equal(1, bed.Shown);
        Assert.Equal(100f, bed.Downloads[^1]);
        Assert.All(bed.Downloads, d => Assert.InRange(d, 0f, 100f));
    }

    [Fact]
    public async Task The_download_percent_runs_for_the_status_reply_and_again_from_low_for_the_picture()
    {
        await using var bed = await JobBed.StartAsync();
        bed.Fakes.Horde.Schedule = new JobSchedule(0, 0, 0);
        // Small delayed chunks spread the picture over several progress reports. Without them it
        // could arrive in one piece and show only 100.
        bed.Fakes.Faults.Set("GET", "/r2/", new Fault { SlowBodyChunk = 1024, SlowBodyDelay = TimeSpan.FromMilliseconds(80) });

        bed.Submit("a cat");

        bed.UntilRecorded(1);
        // The first 100 closes the status reply. What follows it, after any repeats of 100,
        // belongs to the picture and must start lower, never fall and end at 100.
        var statusDone = bed.Downloads.IndexOf(100f);
        // The status reply's last chunk may report its 100 more than once.
        var picture = bed.Downloads.Skip(statusDone + 1).SkipWhile(p => p == 100f).ToList();
        Assert.True(picture.Count > 1, string.Join(" ", bed.Downloads));
        Assert.True(picture[0] < 100f, string.Join(" ", bed.Downloads));
        Assert.Equal(picture.Order(), picture);
        Assert.Equal(100f, picture[^1]);
    }

    [Fact]
    public async Task A_picture_that_cannot_be_decoded_records_nothing()
    {
        await using var bed = await JobBed.StartAsync();
        bed.Fakes.Horde.Schedule = new JobSchedule(0, 0, 0);
        bed.Fakes.Faults.Set("GET", "/r2/", new Fault { Body = "not a picture" });

        bed.Submit("a cat");

        // The log line marks the end of the attempt. Checking earlier would pass merely because
        // nothing had happened yet.
        bed.Steps.Until("the picture is refused", () => bed.Host.Log.Contains("The picture could not be shown"));
        Assert.Equal(0, bed.ImageId);
        Assert.Empty(bed.Seeds);
        Assert.Equal(0, bed.Shown);
        Assert.False(File.Exists(bed.PictureFile(0)));
        // The title already stands under number 0 although the count, seed and file are missing,
        // so a stored title alone does not prove a recorded picture.
        Assert.Equal("a cat?models?ModelX", bed.Titles[0]);
    }

    [Fact]
    public async Task A_result_without_a_seed_is_shown_but_not_recorded()
    {
        await using var bed = await JobBed.StartAsync();
        bed.Fakes.Horde.Schedule = new JobSchedule(0, 0, 0);
        bed.Fakes.Faults.Set("GET", Status, new Fault { MissingMember = "generations.0.seed" });

        bed.Submit("a cat");

        // The picture is shown even so, and settling afterwards gives a wrong record time to
        // appear before its absence is checked.
        bed.Steps.Until("the picture is shown", () => bed.Shown == 1).Settle();
        Assert.Equal(0, bed.ImageId);
        Assert.Empty(bed.Seeds);
    }

    [Fact]
    public async Task Cancel_sends_a_delete_and_polling_goes_on()
    {
        await using var bed = await JobBed.StartAsync();
        // Five waiting answers keep the job from processing during the test. Waiting checks raise
        // nothing, which is why the event list can stay at its two opening entries while polling
        // goes on.
        bed.Fakes.Horde.Schedule = new JobSchedule(waitChecks: 5, processingChecks: 1, waitTime: 10);
        bed.Steps
            .Step("submit \"a cat\"", () => bed.Submit("a cat"))
            .Step("cancel", bed.Client.CancelLoad);
        var job = bed.Fakes.Horde.Jobs.Single();
        bed.Steps.Check("a delete was sent for the job", () => bed.Requests("DELETE", Status + job.Id).Any());
        // The journal's sequence numbers order the requests, so a check with a higher number was
        // received after the delete.
        var deleted = bed.Requests("DELETE", Status + job.Id).Single().Sequence;
        bed.Steps
            .Until("a check follows the delete", () => bed.Requests("GET", Check).Any(e => e.Sequence > deleted), Horde_Info.PollSeconds + 0.1)
            .Check("no further event was raised", () => Assert.Equal(["check_ing", "Loading -1"], bed.Events));
    }

    [Fact]
    public async Task Deactivating_the_client_ends_the_chain_and_raises_nothing_more()
    {
        await using var bed = await JobBed.StartAsync();
        // With no waiting answers, each check would raise a Loading event, so silence after the
        // deactivation shows that the chain has really stopped.
        bed.Fakes.Horde.Schedule = new JobSchedule(waitChecks: 0, processingChecks: 5, waitTime: 10);
        bed.Steps.Step("submit \"a cat\"", () => bed.Submit("a cat"));
        // Counted after the submission step, so that only events raised from the deactivation
        // onwards can make the final comparison fail.
        var events = bed.Events.Count;

        bed.Steps
            .Step("deactivate the client and wait 10 s", () =>
            {
                bed.Client.gameObject.SetActive(false);
                bed.Host.Advance(10);
            })
            .Check("only the first check was made", () => Assert.Equal(1, bed.Checks))
            .Check("no event was raised", () => Assert.Equal(events, bed.Events.Count));
    }

    [Fact]
    public async Task Two_submissions_in_a_row_record_two_entries_each_once()
    {
        await using var bed = await JobBed.StartAsync();
        bed.Fakes.Horde.Schedule = new JobSchedule(1, 1, 4);

        bed.Submit("a cat");
        bed.UntilRecorded(1);
        bed.Submit("a dog", "blurry");
        bed.UntilRecorded(2);
        // Several more poll intervals pass here, so a chain that was still alive would have time
        // to record or fetch a second time before the counts are checked.
        bed.Host.Advance(10);

        var jobs = bed.Fakes.Horde.Jobs;
        Assert.Equal(2, bed.ImageId);
        Assert.Equal([jobs[0].Generations[0].Seed, jobs[1].Generations[0].Seed], bed.Seeds.Values);
        Assert.Equal(["a cat?models?ModelX", "a dog ### blurry?models?ModelX"], bed.Titles.Values);
        Assert.Equal(2, bed.Shown);
        Assert.True(File.Exists(bed.PictureFile(0)) && File.Exists(bed.PictureFile(1)));
        Assert.All(jobs, j => Assert.Single(bed.Requests("GET", Status + j.Id)));
    }

    /// <summary>
    /// The service gets a delete for the first job only, and that job's result is never fetched.
    /// The second job takes number 0, as if the first had not been submitted.
    /// </summary>
    [Fact]
    public async Task A_submission_while_a_job_is_followed_cancels_the_earlier_job_on_the_service_and_says_so()
    {
        await using var bed = await JobBed.StartAsync();
        bed.Fakes.Horde.Schedule = new JobSchedule(waitChecks: 2, processingChecks: 1, waitTime: 6);
        bed.Steps.Step("submit \"a cat\"", () => bed.Submit("a cat"));

        bed.Submit("a dog");
        bed.UntilRecorded(1);
        bed.Host.Advance(10);

        var jobs = bed.Fakes.Horde.Jobs;
        Assert.Equal(2, jobs.Count);
        Assert.Single(bed.Requests("DELETE", Status + jobs[0].Id));
        Assert.Empty(bed.Requests("DELETE", Status + jobs[1].Id));
        Assert.Empty(bed.Requests("GET", Status + jobs[0].Id));
        Assert.Contains("Earlier_job_cancelled True", bed.Events);
        Assert.Equal(1, bed.ImageId);
        Assert.Single(bed.Requests("GET", Status + jobs[1].Id));
        Assert.Equal(jobs[1].Generations[0].Seed, bed.Seeds[0]);
        Assert.Equal("a dog?models?ModelX", bed.Titles[0]);

        // The old chain may check once more before the new id arrives, but never after the new job's first check.
        var checks = bed.Requests("GET", Check).Select(e => e.Path).ToList();
        var firstNew = checks.IndexOf(Check + jobs[1].Id);
        // Greater than zero says two things: the new job was checked at all, since a missing entry
        // gives -1, and at least one check of the old job came before it.
        Assert.True(firstNew > 0);
        Assert.DoesNotContain(Check + jobs[0].Id, checks.Skip(firstNew));
    }

    [Fact]
    public async Task An_earlier_job_whose_cancel_fails_is_reported_as_not_cancelled()
    {
        await using var bed = await JobBed.StartAsync();
        bed.Fakes.Horde.Schedule = new JobSchedule(waitChecks: 2, processingChecks: 1, waitTime: 6);
        // The service refuses the delete with status 500. The new job must still run to its
        // record, and the failure shows only in the event's False and in the log.
        bed.Fakes.Faults.Set("DELETE", Status, new Fault { Status = 500 });
        bed.Submit("a cat");
        // Waits until the first job is really being followed, since a job not yet known to the
        // service could not be cancelled there.
        bed.Steps.Until("the first job is checked", () => bed.Checks >= 1);

        bed.Submit("a dog");

        bed.UntilRecorded(1);
        Assert.Contains("Earlier_job_cancelled False", bed.Events);
        Assert.True(bed.Host.Log.Contains("could not be cancelled"));
    }

    [Fact]
    public async Task A_job_that_ended_before_the_next_submission_is_not_cancelled()
    {
        await using var bed = await JobBed.StartAsync();
        // The first job ends at its first check, so by the next submission nothing is left to
        // cancel and neither a delete nor a cancel event may appear.
        bed.Fakes.Horde.Schedule = new JobSchedule(0, 0, 0);
        bed.Submit("a cat");
        bed.UntilRecorded(1);

        bed.Submit("a dog");
        bed.UntilRecorded(2);

        Assert.Empty(bed.Requests("DELETE", Status));
        Assert.DoesNotContain(bed.Events, e => e.StartsWith("Earlier_job_cancelled", StringComparison.Ordinal));
    }

    /// <summary>
    /// Covers both requests of the fetch: the status reply can be dropped or lack its picture
    /// member, and the picture can be dropped, cut after 200 bytes or answered with 404.
    /// </summary>
    [Theory]
    [InlineData("GET", Status, "drop")]
    [InlineData("GET", Status, "no img")]
    [InlineData("GET", "/r2/", "drop")]
    [InlineData("GET", "/r2/", "cut")]
    [InlineData("GET", "/r2/", "404")]
    public async Task A_picture_that_cannot_be_fetched_ends_the_wait_with_one_event_and_records_nothing(string method, string path, string fault)
    {
        await using var bed = await JobBed.StartAsync();
        bed.Fakes.Horde.Schedule = new JobSchedule(0, 0, 0);
        bed.Fakes.Faults.Set(method, path, fault switch
        {
            "drop" => new Fault { Drop = true },
            "no img" => new Fault { MissingMember = "generations.0.img" },
            "cut" => new Fault { CutAfterBytes = 200 },
            _ => new Fault { Status = 404, Body = "gone" },
        });

        bed.Submit("a cat");

        bed.Steps.Until("the fetch is reported as failed", () => bed.Events.Contains("Fetch_failed"));
        // Time runs on after the first report so that a repeated Fetch_failed would be caught by
        // the exact count below.
        bed.Host.Advance(5);
        Assert.Single(bed.Events, "Fetch_failed");
        Assert.Equal(0, bed.ImageId);
        Assert.Equal(0, bed.Shown);
    }

    /// <summary>
    /// Numbers are given in the order in which pictures are recorded, not submitted. The dog
    /// overtakes the held cat and becomes number 0, and the cat becomes number 1 with its own title
    /// and seed.
    /// </summary>
    [Fact]
    public async Task A_job_submitted_while_the_last_picture_still_downloads_leaves_each_picture_its_own_number_title_and_seed()
    {
        var time = new Easel.Tests.Fakes.WatchedTime();
        await using var bed = await JobBed.StartAsync(new FakeOptions { Time = time });
        bed.Fakes.Horde.Schedule = new JobSchedule(0, 0, 0);
        // Used up by the first picture, so the second one downloads without delay while the first
        // is held for a minute of the fake's time.
        bed.Fakes.Faults.Set("GET", "/r2/", new Fault { DelayBeforeHeaders = TimeSpan.FromMinutes(1), Times = 1 });
        bed.Submit("a cat");
        bed.Steps.Until("the picture download has started", () => bed.Requests("GET", "/r2/").Any());
        // The fake's delay timer must exist before its time is advanced. A timer started after the
        // jump would still have its full minute to run, and the first picture would stay held.
        await time.TimerStartedAsync();

        bed.Submit("a dog");
        Assert.True(AdvanceWhileHeld(bed, () => bed.ImageId >= 1), "the second job is recorded while the first picture is held");
        time.Advance(TimeSpan.FromMinutes(1));
        bed.UntilRecorded(2);
        bed.Host.Advance(10);

        var jobs = bed.Fakes.Horde.Jobs;
        Assert.Equal(2, bed.ImageId);
        Assert.Equal(2, bed.Shown);
        Assert.Equal(["a dog?models?ModelX", "a cat?models?ModelX"], bed.Titles.Values);
        Assert.Equal([jobs[1].Generations[0].Seed, jobs[0].Generations[0].Seed], bed.Seeds.Values);
        Assert.All(jobs, j => Assert.Single(bed.Requests("GET", Status + j.Id)));
    }

    [Fact]
    public async Task A_seed_field_left_on_after_a_result_sends_that_seed_next_time()
    {
        await using var bed = await JobBed.StartAsync();
        bed.Fakes.Horde.Schedule = new JobSchedule(0, 0, 0);
        bed.Submit("a cat");
        bed.UntilRecorded(1);

        // The first result left its seed in the field. Switching the random toggle off sends that
        // seed with the second job, whereas the first job, submitted with the toggle as the bed
        // sets it, carried none.
        bed.Random.isOn = false;
        bed.Submit("a cat");
        bed.UntilRecorded(2);

        var first = bed.Fakes.Horde.Jobs[0].Generations[0].Seed;
        Assert.Equal(first, bed.Fakes.Horde.Jobs[1].Request.Seed);
        Assert.Null(bed.Fakes.Horde.Jobs[0].Request.Seed);
    }

    /// <summary>A held download keeps the app from ever being idle, so the clock is moved on by hand.</summary>
    private static bool AdvanceWhileHeld(JobBed bed, Func<bool> condition)
    {
        // At most 200 rounds of 0.1 s, so about 20 s of app time pass before it gives up. The
        // brief wait in each round lets answers come in, and the condition is read once more at
        // the end for the caller to assert on.
        for (var i = 0; i < 200 && !condition(); i++)
        {
            bed.Host.WaitUntil(condition, 0.05);
            bed.Host.Advance(0.1);
        }

        return condition();
    }
}
