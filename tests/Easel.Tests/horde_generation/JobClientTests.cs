/*
 * Checks what the job client sends, raises and stores for one submission, mostly by way of JobBed.
 * A submission first raises its waiting events and builds the request, then asks for a
 * translation, posts the job and polls the checks under the id it got back. Tests set faults or
 * fake behaviour before Submit, wait with Steps.Until, and then read the recorded requests, the
 * event list and the stored history. Faults are set per method and path, so one stage can fail
 * while the others work.
 */
using System.Text.Json.Nodes;
using Easel.Fakes;
using Easel.Fakes.StableHorde;
using Easel.HordeGeneration;

namespace Easel.Tests.HordeGeneration;

public class JobClientTests
{
    private const string Submit = "/api/v2/generate/async";
    private const string Check = "/api/v2/generate/check/";
    private const string Status = "/api/v2/generate/status/";

    /// <summary>
    /// The trigger is added only when there is a negative prompt too: row two sends "a cat" without
    /// it, row four sends "a cat,kawaii ### blurry". The title drops each ",kawaii", even one the
    /// user typed, so row five turns "a cat,kawaii pose,kawaii ### blurry" into "a cat pose ###
    /// blurry".
    /// </summary>
    [Theory]
    [InlineData("a cat", "", "", "a cat", "a cat?models?ModelX")]
    [InlineData("a cat", "", "kawaii", "a cat", "a cat?models?ModelX")]
    [InlineData("a cat", "blurry", "", "a cat ### blurry", "a cat ### blurry?models?ModelX")]
    [InlineData("a cat", "blurry", "kawaii", "a cat,kawaii ### blurry", "a cat ### blurry?models?ModelX")]
    [InlineData("a cat,kawaii pose", "blurry", "kawaii", "a cat,kawaii pose,kawaii ### blurry", "a cat pose ### blurry?models?ModelX")]
    public async Task The_prompt_member_and_the_history_title_follow_the_negative_prompt_and_trigger(
        string prompt, string negative, string trigger, string sent, string historyTitle)
    {
        await using var bed = await JobBed.StartAsync();
        // Returns the text unchanged, so any difference in the sent prompt comes from the client
        // and not from the translation.
        bed.Fakes.AiServer.Translate = (text, _) => text;
        bed.Store.Save(HordeKeys.model_tigger, trigger);

        bed.Submit(prompt, negative);

        bed.Steps.Until("the job is submitted", () => bed.Requests("POST", Submit).Any());
        Assert.Equal(sent, bed.Requests("POST", Submit).Single().Json()!["prompt"]!.GetValue<string>());
        Assert.Equal(historyTitle, bed.Titles[0]);
        Assert.Equal(historyTitle.Split("?models?")[0], bed.Client.title!.text);
        // The translation is given the finished prompt, with trigger and negative prompt already
        // joined in.
        Assert.Equal(sent, bed.Requests("POST", "/translation").Single().FormValue("prompt"));
    }

    [Fact]
    public async Task A_translation_replaces_the_prompt_which_then_stands_last_and_the_title_stays_untranslated()
    {
        await using var bed = await JobBed.StartAsync();
        bed.Fakes.AiServer.Translate = (_, _) => "a red fox";

        bed.Submit("ein roter Fuchs");

        bed.Steps.Until("the job is submitted", () => bed.Requests("POST", Submit).Any());
        var body = bed.Requests("POST", Submit).Single().Json()!.AsObject();
        // The prompt is built first, but a translation takes it out and adds it again at the end.
        // The failed translation test shows the untouched order, with prompt in front.
        Assert.Equal(["params", "models", "prompt"], body.Select(m => m.Key));
        Assert.Equal("a red fox", body["prompt"]!.GetValue<string>());
        // The title is made from the typed text, so the history keeps the user's own words.
        Assert.Equal("ein roter Fuchs?models?ModelX", bed.Titles[0]);
    }

    [Fact]
    public async Task A_translation_reply_without_a_prompt_leaves_the_request_without_one()
    {
        await using var bed = await JobBed.StartAsync();
        // The translation succeeds but its reply lacks the prompt member, which is a different
        // case from a failed request.
        bed.Fakes.Faults.Set("POST", "/translation", new Fault { MissingMember = "prompt" });

        bed.Submit("a cat");

        bed.Steps.Until("an error is raised", () => bed.Events.Any(e => e.StartsWith("Error", StringComparison.Ordinal)));
        // The built prompt is already gone by then and nothing replaces it; the job is still
        // posted, and the error follows.
        Assert.False(bed.Requests("POST", Submit).Single().Json()!.AsObject().ContainsKey("prompt"));
    }

    [Fact]
    public async Task A_failed_translation_submits_the_request_as_built()
    {
        await using var bed = await JobBed.StartAsync();
        bed.Fakes.Faults.Set("POST", "/translation", new Fault { Status = 500 });

        bed.Submit("a cat", "blurry");

        bed.Steps.Until("the job is submitted", () => bed.Requests("POST", Submit).Any());
        var body = bed.Requests("POST", Submit).Single().Json()!.AsObject();
        // A failed translation leaves the built request alone, so prompt keeps its first place and
        // its original text.
        Assert.Equal(["prompt", "params", "models"], body.Select(m => m.Key));
        Assert.Equal("a cat ### blurry", body["prompt"]!.GetValue<string>());
        Assert.True(bed.Host.Log.Contains("Translation failed"));
    }

    [Fact]
    public async Task The_job_id_is_the_first_member_of_the_reply_whatever_its_name()
    {
        await using var bed = await JobBed.StartAsync();
        // Neither member is called id, so the client can only find "job-7" by its position.
        bed.Fakes.Faults.Set("POST", Submit, new Fault { Body = """{"ticket":"job-7","kudos":10}""", ContentType = "application/json" });

        bed.Submit("a cat");

        bed.Steps.Until("the first check is made", () => bed.Requests("GET", Check).Any());
        Assert.Equal("job-7", bed.Client.stablehorde_id);
        Assert.Equal(Check + "job-7", bed.Requests("GET", Check).Single().Path);
    }

    [Fact]
    public async Task A_refused_submission_raises_Error_with_the_reply_text_and_keeps_the_number()
    {
        await using var bed = await JobBed.StartAsync();
        bed.Fakes.Horde.Maintenance = true;

        bed.Submit("a cat");

        // Waits for exactly three events: the two that open each submission and then the error.
        bed.Steps.Until("the third event is raised", () => bed.Events.Count == 3);
        var error = bed.Events[2];
        Assert.StartsWith("Error ", error, StringComparison.Ordinal);
        // The error event carries the whole reply, so the text after the prefix is parsed as JSON
        // to reach its code.
        Assert.Equal("MaintenanceMode", JsonNode.Parse(error["Error ".Length..])!["rc"]!.GetValue<string>());
        Assert.Equal(["check_ing", "Loading -1"], bed.Events[..2]);
        // No picture was made, so number 0 stays free for the next job, although the title was
        // already filed under it at submission.
        Assert.Equal(0, bed.ImageId);
        Assert.Equal("a cat?models?ModelX", bed.Titles[0]);
        Assert.Empty(bed.Requests("GET", Check));
    }

    [Fact]
    public async Task The_submission_carries_the_API_key_only_in_its_header_and_no_log_line_holds_it()
    {
        await using var bed = await JobBed.StartAsync();
        const string key = "s3cr3t-horde-key";
        bed.Fakes.Horde.ApiKeys = [key];
        bed.Fakes.Horde.Schedule = new JobSchedule(0, 0, 0);
        bed.Client.ApiKey = key;

        bed.Submit("a cat");

        // Runs the job to its end so that translation, checks and picture download are all in the
        // journal when the headers are examined.
        bed.UntilRecorded(1);
        var submit = bed.Requests("POST", Submit).Single();
        Assert.Equal("application/json", submit.Header("accept"));
        Assert.StartsWith("application/json", submit.Header("Content-Type"), StringComparison.Ordinal);
        // Covers each request except the submission itself, including those to the translation and
        // picture addresses.
        Assert.All(bed.Fakes.Journal.Entries.Where(e => e != submit), e => Assert.Null(e.Header("apikey")));
        Assert.DoesNotContain(bed.Host.Log.Lines, l => l.Text.Contains(key, StringComparison.Ordinal));
    }

    [Fact]
    public async Task Empty_inputs_raise_their_notices_and_send_nothing()
    {
        await using var bed = await JobBed.StartAsync();
        bed.Submit(string.Empty);
        var view = Easel.Platform.Ui.UiObjects.Create("Start", bed.Root).AddComponent<Easel.Platform.Ui.RawImage>();
        // The view has no texture. Once InputRaw is set, a start picture is required, so the
        // second submission fails even with a prompt.
        bed.Client.InputRaw = view;
        bed.Submit("a cat");
        // Gives any request started by mistake a few frames to show up before the journal is
        // checked.
        bed.Host.RunFrames(3);

        Assert.Equal(["Error_input", "Error_raw"], bed.Events);
        Assert.Empty(bed.Fakes.Journal.Entries);
    }

    [Fact]
    public async Task A_binding_that_cannot_produce_its_value_ends_the_submission_after_the_waiting_state()
    {
        await using var bed = await JobBed.StartAsync();
        // The label reads "ModelX", from which this binding cannot produce a width, so building
        // the request fails.
        bed.Client.Hordes.Add(new Horde_Json { key = "width", type = type_enum.text, label = bed.Model });

        bed.Submit("a cat");
        bed.Host.RunFrames(3);

        // The waiting events come before the build and are not followed by an error event; the
        // failure appears only in the log. No title is stored, as the build comes before that
        // step.
        Assert.Equal(["check_ing", "Loading -1"], bed.Events);
        Assert.Empty(bed.Fakes.Journal.Entries);
        Assert.Empty(bed.Titles);
        Assert.True(bed.Host.Log.Contains("The request could not be built"));
    }

    [Fact]
    public async Task The_developer_test_translates_on_port_7711_and_writes_sends_and_raises_nothing()
    {
        await using var bed = await JobBed.StartAsync();
        bed.Prompt.SetTextWithoutNotify("一只猫");

        // The test run raises no event, so the log line with the translation is the only sign that
        // it has finished.
        bed.Steps.Step("run the developer test", bed.Client.Test).Until("the translation is written", () => bed.Host.Log.Contains("{\"prompt\":\"a cat\"}"));
        // Single also proves that no job was posted after the translation.
        var test = bed.Fakes.Journal.Entries.Single();
        Assert.Equal((7711, "/ai_generated/translation", "一只猫"), (test.Port, test.Path, test.FormValue("prompt")));
        Assert.Empty(bed.Events);
        Assert.Empty(bed.Titles);
        Assert.Equal(string.Empty, bed.Client.stablehorde_id);
    }
}
