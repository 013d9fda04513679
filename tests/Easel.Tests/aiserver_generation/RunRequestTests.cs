/*
 * Drives the AI job client on a headless host against fake services, checking which requests go
 * out, when they go, and which events and log lines follow. Each test starts its own bed and sets
 * the switches, scripted run states or faults before submitting, because the first request follows
 * from the submission. It then steps the host until a log line, a request or a picture appears.
 * Delays are measured on the host's clock, and the fakes' journal shows what was sent, so "nothing
 * more is sent" is checked by advancing time and reading the journal again.
 */
using Easel.AiServerGeneration;
using Easel.Fakes;

namespace Easel.Tests.AiServerGeneration;

public class RunRequestTests
{
    /// <summary>
    /// Length in seconds of one frame at 60 frames per second. The timing checks allow two of
    /// these, about 0.033 s, above the nominal delay, because the test sees a change only between
    /// steps of the host.
    /// </summary>
    private const double Frame = 1.0 / 60;

    /// <summary>
    /// Without translation the path carries no prompt, and Use_stablehorde makes no difference.
    /// With translation the prompt becomes part of the path and must be escaped: a raw slash in
    /// "a/b?c" would split the segment and a raw question mark would begin the query, so they
    /// appear as %2F and %3F. The second translated row also covers the percent sign, the space and
    /// the hash.
    /// </summary>
    [Theory]
    [InlineData(false, false, "a cat", "/run_ai_v2/ModelX")]
    [InlineData(false, true, "a cat", "/run_ai_v2/ModelX")]
    [InlineData(true, false, "a/b?c", "/run_ai/translate/a%2Fb%3Fc/ModelX")]
    [InlineData(true, false, "50% #1 cat", "/run_ai/translate/50%25%20%231%20cat/ModelX")]
    [InlineData(true, true, "a/b?c", "/run_ai/translate/Use_stablehorde/a%2Fb%3FcModelX")]
    public async Task The_run_request_takes_the_form_the_switches_select_with_the_prompt_as_one_segment(bool needTranslate, bool useStablehorde, string prompt, string path)
    {
        await using var bed = await AiJobBed.StartAsync();
        bed.Fakes.AiServer.ScriptRunStates("done");
        bed.Client.Need_translate = needTranslate;
        bed.Client.Use_stablehorde = useStablehorde;

        bed.Submit(prompt);

        bed.Steps.Until("the run reports done", () => bed.Host.Log.Contains("done"), seconds: 0);
        var run = Assert.Single(bed.Fakes.Journal.Entries);
        Assert.Equal(AiJobBed.RunPort, run.Port);
        Assert.Equal(path, run.Path);
        Assert.Equal(["Send_success"], bed.Events);
    }

    /// <summary>
    /// Three scripted "start" answers lead to four run requests, and the fourth is answered with
    /// "running". Each pass waits for the nth "start" line, notes the time, and waits until more
    /// than n requests are counted, so the span covers only the pause between reading an answer and
    /// sending again.
    /// </summary>
    [Fact]
    public async Task Each_start_answer_sends_again_one_second_later_and_running_polls_the_model_server_half_a_second_later()
    {
        await using var bed = await AiJobBed.StartAsync();
        bed.Fakes.AiServer.ScriptRunStates("start", "start", "start");

        bed.Submit("a cat");

        for (var sent = 1; sent <= 3; sent++)
        {
            // A for loop has one variable shared by all its passes, so the copy gives this pass's
            // lambdas a number that does not change.
            var n = sent;
            bed.Steps.Until($"start answer {n} is read", () => bed.Host.Log.Lines.Count(l => l.Text == "start") == n, seconds: 0);
            var readAt = bed.Host.Now;
            bed.Steps.Until($"run request {n + 1} is sent", () => bed.Sent("/run_ai_v2/ModelX") > n, 2);
            Assert.InRange(bed.Host.Now - readAt, HttpSend.StartRetrySeconds, HttpSend.StartRetrySeconds + (2 * Frame));
        }

        bed.Steps.Until("the run reports running", () => bed.Host.Log.Lines.Any(l => l.Text == "running"), seconds: 0);
        var runningAt = bed.Host.Now;
        bed.Steps.Until("the model server is polled", () => bed.Sent(bed.ModelServerRoot) > 0, 2);
        Assert.InRange(bed.Host.Now - runningAt, HttpSend.RunningPauseSeconds, HttpSend.RunningPauseSeconds + (2 * Frame));
        // One first request plus three repeats gives four Send_success events. The same list is
        // checked again after the picture is shown, which proves that polling and the prediction
        // add none.
        Assert.Equal(Enumerable.Repeat("Send_success", 4), bed.Events);

        bed.Steps.Until("the picture is shown", () => bed.Shown == 1, seconds: 0);
        Assert.True(File.Exists(bed.PictureFile(0)));
        Assert.Equal(["Send_success", "Send_success", "Send_success", "Send_success"], bed.Events);
    }

    [Fact]
    public async Task The_readiness_poll_is_retried_one_second_after_each_failure_then_the_prediction_is_sent()
    {
        await using var bed = await AiJobBed.StartAsync();
        // Times = 2 makes only the first two polls fail, so the third gets through. The port
        // limits the fault to the model server, leaving the run request on its own port untouched.
        bed.Fakes.Faults.Set("GET", "/", new Fault { Status = 503, Times = 2 }, bed.Fakes.ModelPort);

        bed.Submit("a cat");
        bed.Steps.Until("the model server is asked whether it is ready", () => bed.Readiness.Any());

        for (var polls = 1; polls <= 2; polls++)
        {
            var n = polls;
            bed.Steps.Until($"readiness failure {n} is logged", () => bed.Host.Log.Lines.Count(l => l.Text.StartsWith("The model server is not ready", StringComparison.Ordinal)) == n, seconds: 0);
            // A prediction sent before the server reports ready would show up here, while the
            // failed poll is still waiting to be repeated.
            Assert.Empty(bed.Predictions);
            var failedAt = bed.Host.Now;
            bed.Steps.Until($"readiness poll {n + 1} is sent", () => bed.Sent(bed.ModelServerRoot) > n, 2);
            Assert.InRange(bed.Host.Now - failedAt, HttpSend.ReadinessRetrySeconds, HttpSend.ReadinessRetrySeconds + (2 * Frame));
        }

        bed.Steps.Until("the picture is shown", () => bed.Shown == 1, seconds: 0);
        Assert.Single(bed.Predictions);
        // The number of events is left open here. What matters is that a failed poll raises no
        // event of another kind.
        Assert.All(bed.Events, e => Assert.Equal("Send_success", e));
    }

    [Fact]
    public async Task An_out_of_memory_answer_raises_its_event_and_sends_nothing_more()
    {
        await using var bed = await AiJobBed.StartAsync();
        bed.Fakes.AiServer.ScriptRunStates("out_of_memory");

        bed.Submit("a cat");

        bed.Steps.Until("out_of_memory is raised", () => bed.Events.Contains("out_of_memory"), seconds: 0);
        // Two seconds is longer than the one-second pause after a "start" answer, so a request
        // repeated by mistake would reach the journal and break the single-entry check.
        bed.Host.Advance(2);
        Assert.Equal(["Send_success", "out_of_memory"], bed.Events);
        Assert.Single(bed.Fakes.Journal.Entries);
    }

    /// <summary>
    /// The rows cover an HTTP error, valid JSON without a state, and a body that is not JSON. The
    /// last two must give the same log text. Send_success is still raised in each row, so it tells
    /// that the request was started, not that the server accepted it.
    /// </summary>
    [Theory]
    [InlineData(500, null)]
    [InlineData(200, """{"status":"ok"}""")]
    [InlineData(200, "not json")]
    public async Task A_failed_run_request_or_an_answer_without_state_ends_the_job_with_a_log_line_and_no_event(int status, string? body)
    {
        await using var bed = await AiJobBed.StartAsync();
        bed.Fakes.Faults.Set("GET", "/run_ai_v2/", new Fault { Status = status, Body = body, ContentType = "application/json" });

        bed.Submit("a cat");

        bed.Steps.Until("the failed run is logged", () => bed.Host.Log.Contains(status == 500 ? "The run request failed" : "has no \"state\""), seconds: 0);
        bed.Host.Advance(2);
        Assert.Equal(["Send_success"], bed.Events);
        Assert.Single(bed.Fakes.Journal.Entries);
    }

    /// <summary>
    /// Error_input comes instead of Send_success, not after it, so the empty prompt is turned away
    /// before the sending step begins.
    /// </summary>
    [Fact]
    public async Task An_empty_prompt_raises_Error_input_and_sends_nothing()
    {
        await using var bed = await AiJobBed.StartAsync();

        bed.Submit(string.Empty);
        bed.Host.RunFrames(3);

        Assert.Equal(["Error_input"], bed.Events);
        Assert.Empty(bed.Fakes.Journal.Entries);
    }

    /// <summary>
    /// The host name is cleared only after the bed has started. Send_success is expected all the
    /// same, so callers cannot take that event as proof that a request left. Exactly one matching
    /// log line is allowed, which also rules out a repeating attempt.
    /// </summary>
    [Fact]
    public async Task Without_an_AI_server_host_one_clear_line_is_logged_and_nothing_is_sent()
    {
        await using var bed = await AiJobBed.StartAsync();
        bed.Client.Host = string.Empty;

        bed.Submit("a cat");
        bed.Host.Advance(2);

        Assert.Equal(["Send_success"], bed.Events);
        Assert.Single(bed.Host.Log.Lines, l => l.Text.Contains("No makers' AI server host is set", StringComparison.Ordinal));
        Assert.Empty(bed.Fakes.Journal.Entries);
    }

    /// <summary>
    /// The translated path needs the prompt text, and here the field that holds it is null. The
    /// client's method is therefore called directly, without going through the bed's Submit.
    /// </summary>
    [Fact]
    public async Task Translating_without_a_prompt_field_raises_Send_success_logs_and_sends_nothing()
    {
        await using var bed = await AiJobBed.StartAsync();
        bed.Client.Need_translate = true;
        bed.Client.prompt = null;

        bed.Client.Send_run_commend();
        bed.Host.Advance(2);

        Assert.Equal(["Send_success"], bed.Events);
        Assert.True(bed.Host.Log.Contains("the screen has no prompt field"));
        Assert.Empty(bed.Fakes.Journal.Entries);
    }

    [Fact]
    public async Task A_model_server_that_never_answers_is_polled_until_the_client_is_disabled()
    {
        await using var bed = await AiJobBed.StartAsync();
        // No Times is given, and the test relies on the fault answering each poll until the client
        // is disabled.
        bed.Fakes.Faults.Set("GET", "/", new Fault { Status = 503 }, bed.Fakes.ModelPort);

        bed.Submit("a cat");
        bed.Steps.Until("three readiness polls are made", () => bed.Readiness.Count() >= 3);

        // Disabled between polls, so that a poll that went on would be logged within the frames advanced.
        bed.Steps.Until("every readiness poll so far has failed", () => bed.Host.Log.Lines.Count(l => l.Text.StartsWith("The model server is not ready", StringComparison.Ordinal)) == bed.Sent(bed.ModelServerRoot), seconds: 0);
        // Taken when logged failures equal polls sent, so no poll is still waiting for its answer.
        // The client would otherwise poll about three more times in the three retry intervals
        // advanced below.
        var polled = bed.Sent(bed.ModelServerRoot);
        bed.Client.gameObject.SetActive(false);
        bed.Host.Advance(3 * HttpSend.ReadinessRetrySeconds);

        Assert.Equal(polled, bed.Sent(bed.ModelServerRoot));
        Assert.Empty(bed.Predictions);
    }

    [Fact]
    public async Task A_second_submission_replaces_the_first_so_one_prediction_is_sent()
    {
        await using var bed = await AiJobBed.StartAsync();
        // Three failures hold the first job in its readiness loop while the second prompt is
        // submitted. If the first job lived on, both would get past the poll and two predictions
        // would be sent; the three seconds advanced after the picture give such a leftover time to
        // appear.
        bed.Fakes.Faults.Set("GET", "/", new Fault { Status = 503, Times = 3 }, bed.Fakes.ModelPort);

        bed.Submit("a cat");
        bed.Steps.Until("the model server is asked whether it is ready", () => bed.Readiness.Any());
        bed.Submit("a dog");

        bed.Steps.Until("the picture is shown", () => bed.Shown == 1);
        bed.Host.Advance(3);
        Assert.Single(bed.Predictions);
        Assert.Equal(1, bed.Shown);
    }
}
