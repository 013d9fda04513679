/*
 * Checks that a job still in progress is cancelled on the service when its screen is left, and
 * that a finished one is not. The first two tests use a JobBed and switch to an empty screen
 * through Leave, while the last one goes through the real generation screen and the keyboard. In
 * these tests the journal of received requests is the proof: the screen is gone by then, so the
 * cancel has to be looked for on the service's side.
 */
using Easel.Fakes;
using Easel.Fakes.StableHorde;
using Easel.Screens;

namespace Easel.Tests.HordeGeneration;

public class LeftJobTests
{
    private const string Status = "/api/v2/generate/status/";

    /// <summary>
    /// Loading another screen is what takes the client's screen away. The target is empty so that
    /// nothing on it can send requests of its own.
    /// </summary>
    private static void Leave(JobBed bed)
    {
        bed.Host.Engine.RegisterScreen("Elsewhere", _ => { });
        bed.Host.Load("Elsewhere");
    }

    /// <summary>
    /// The first argument both selects the moment of leaving and names the step in the test's
    /// report, so its text must match the comparison below exactly.
    /// </summary>
    [Theory]
    [InlineData("a check is in flight", false)]
    [InlineData("the chain waits between checks", false)]
    [InlineData("the chain waits between checks", true)]
    public async Task Leaving_the_screen_while_a_job_paints_cancels_it_once_and_logs_the_outcome(string when, bool deleteFails)
    {
        await using var bed = await JobBed.StartAsync();
        bed.Fakes.Horde.Schedule = new JobSchedule(waitChecks: 5, processingChecks: 1, waitTime: 10);
        if (deleteFails)
        {
            bed.Fakes.Faults.Set("DELETE", Status, new Fault { Status = 500 });
        }

        bed.Submit("a cat");
        if (when == "a check is in flight")
        {
            // A known job id means the submission was answered, so there is a job to cancel even
            // though no check has been waited for.
            bed.Steps.Until(when, () => bed.Client.stablehorde_id.Length > 0);
        }
        else
        {
            // After the second check is sent, settling lets its answer arrive, which leaves the
            // chain between two checks.
            bed.Steps.Until("the second check is sent", () => bed.Checks >= 2).Settle(when);
        }

        bed.Steps
            .Step("leave the screen", () => Leave(bed))
            .Until("the service is asked to cancel", () => bed.Requests("DELETE", Status).Any())
            .Step("wait out a poll interval", () => bed.Host.Advance(5))
            .Settle();

        var job = bed.Fakes.Horde.Jobs.Single();
        Assert.Equal(Status + job.Id, bed.Requests("DELETE", Status).Single().Path);
        Assert.True(bed.Host.Log.Contains(deleteFails ? "could not be cancelled" : "it was cancelled on the service"));
        // Five waiting answers keep the job unfinished, so any result fetch would mean that the
        // abandoned chain had run on.
        Assert.Empty(bed.Requests("GET", Status));
    }

    [Fact]
    public async Task Leaving_the_screen_after_the_result_sends_no_cancel()
    {
        await using var bed = await JobBed.StartAsync();
        bed.Fakes.Horde.Schedule = new JobSchedule(waitChecks: 1, processingChecks: 1, waitTime: 4);
        bed.Submit("a cat");
        bed.UntilRecorded(1);

        Leave(bed);
        bed.Host.Advance(5);
        bed.Steps.Settle();

        Assert.Empty(bed.Requests("DELETE", Status));
    }

    [Fact]
    public async Task Going_home_from_the_generation_screen_mid_job_cancels_that_job()
    {
        await using var bed = await ScreenBed.OpenAsync(TextToImageScreen.Name);
        bed.Fakes.Horde.Schedule = new JobSchedule(waitChecks: 10);
        bed.SubmitToFirstCheck("a fox")
            .Step("press Escape twice", () =>
            {
                bed.Ui.Key("Escape");
                bed.Ui.Key("Escape");
            })
            .Until("the home screen is shown", () => bed.Host.Engine.ActiveScene.Name == HomeScreen.Name)
            .Until("the service is asked to cancel", () => bed.Fakes.Journal.Entries.Any(e => e.Method == "DELETE"))
            .Settle();

        var job = bed.Fakes.Horde.Jobs.Single();
        // Searches the whole journal for deletes and not just this path, so a second cancel at any
        // address would fail the test.
        Assert.Equal(Status + job.Id, bed.Fakes.Journal.Entries.Single(e => e.Method == "DELETE").Path);
    }
}
