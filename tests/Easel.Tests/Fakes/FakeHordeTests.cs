/*
 * Drives the fake Stable Horde service over HTTP the way a client would: submit a job, check it
 * until it is finished, read its status and download the picture. Schedule decides how many checks
 * a job spends waiting and processing, so the tests need no sleeping. Each test sets the
 * properties of Fakes.Horde before the requests they should affect, and some look into
 * Fakes.Horde.Jobs to see what the service really stored. Refusals are checked by status code and
 * by the rc member of the reply.
 */
using System.Net;
using System.Text.Json.Nodes;
using Easel.Fakes.StableHorde;
using SkiaSharp;

namespace Easel.Tests.Fakes;

public class FakeHordeTests : FakesTest
{
    /// <summary>
    /// The size, seed and model here are the values that later assertions expect back.
    /// </summary>
    private const string Job = """{"prompt":"a red fox","params":{"width":640,"height":384,"seed":"42"},"models":["Deliberate"]}""";

    [Fact]
    public async Task A_job_waits_processes_with_falling_wait_time_and_finishes_by_checks()
    {
        // One waiting check and two processing checks give the sequence below: check 1 is waiting
        // at 10, checks 2 and 3 are processing at 10 and 5, check 4 is finished at 0, and check 5
        // shows that a finished job stays finished.
        Fakes.Horde.Schedule = new JobSchedule(waitChecks: 1, processingChecks: 2, waitTime: 10);

        var (status, accepted) = await SubmitAsync(Job);

        Assert.Equal(202, status);
        Assert.Equal(["id", "kudos"], accepted!.AsObject().Select(m => m.Key));
        var id = accepted["id"]!.GetValue<string>();
        var answers = new List<string>();
        for (var i = 0; i < 5; i++)
        {
            var (_, check) = await CheckAsync(id);
            // Order of the parts: finished, processing, waiting, wait_time, done.
            answers.Add($"{check!["finished"]}/{check["processing"]}/{check["waiting"]}/{check["wait_time"]}/{check["done"]}");
        }

        Assert.Equal(["0/0/1/10/false", "0/1/0/10/false", "0/1/0/5/false", "1/0/0/0/true", "1/0/0/0/true"], answers);
    }

    [Fact]
    public async Task The_status_holds_a_WebP_of_the_requested_size_behind_an_address_and_a_different_one_per_seed()
    {
        // With an all-zero schedule the first check already finds the job finished, which
        // FinishedPictureAsync relies on.
        Fakes.Horde.Schedule = new JobSchedule(0, 0, 0);
        var first = await FinishedPictureAsync(Job);
        var again = await FinishedPictureAsync(Job);
        // Only the seed differs, so a difference in the bytes can come from nothing else. The same
        // job sent twice must give identical bytes.
        var other = await FinishedPictureAsync(Job.Replace("\"42\"", "\"43\"", StringComparison.Ordinal));

        using var codec = SKCodec.Create(new SKMemoryStream(first));
        Assert.Equal(SKEncodedImageFormat.Webp, codec.EncodedFormat);
        Assert.Equal((640, 384), (codec.Info.Width, codec.Info.Height));
        Assert.Equal(first, again);
        Assert.NotEqual(first, other);
    }

    [Fact]
    public async Task With_Base64_the_img_is_the_WebP_itself()
    {
        Fakes.Horde.Schedule = new JobSchedule(0, 0, 0);
        Fakes.Horde.ImgForm = HordeImgForm.Base64;
        var (_, accepted) = await SubmitAsync(Job);
        var id = accepted!["id"]!.GetValue<string>();
        // The answer is not needed; the check is made so that the job is finished before its
        // status is read.
        await CheckAsync(id);

        var (_, status) = await GetJsonAsync(Fakes.HordeUrl + "/api/v2/generate/status/" + id);

        var generation = status!["generations"]![0]!;
        var webp = Convert.FromBase64String(generation["img"]!.GetValue<string>());
        // A WebP file is a RIFF container and starts with these four letters.
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(webp, 0, 4));
        Assert.Equal(Fakes.Horde.Job(id)!.Generations[0].WebP, webp);
        Assert.Equal("42", generation["seed"]!.GetValue<string>());
        Assert.Equal("Deliberate", generation["model"]!.GetValue<string>());
    }

    [Fact]
    public async Task Cancelling_answers_the_status_before_the_cancel_and_then_the_job_is_gone()
    {
        var (_, accepted) = await SubmitAsync(Job);
        var id = accepted!["id"]!.GetValue<string>();
        // Under the default schedule the job is still waiting after one check, which is the state
        // the cancel reply must show.
        await CheckAsync(id);

        var (cancelStatus, cancelled) = await SendJsonAsync(HttpMethod.Delete, Fakes.HordeUrl + "/api/v2/generate/status/" + id);
        var (checkStatus, gone) = await CheckAsync(id);

        Assert.Equal(200, cancelStatus);
        Assert.Equal(1, cancelled!["waiting"]!.GetValue<int>());
        Assert.Empty(cancelled["generations"]!.AsArray());
        // The same id was valid a moment ago, so the 404 comes from the cancel.
        Assert.Equal(404, checkStatus);
        Assert.Equal("RequestNotFound", gone!["rc"]!.GetValue<string>());
        Assert.Contains(id, gone["message"]!.GetValue<string>(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Each case breaks one thing. Width 650 is within the limits but no multiple of 64; height 32
    /// is too small; 3136 is 49 times 64 but above 3072. A width sent as text and a seed sent as a
    /// number both have the wrong type. A body that is not an object is reported under "payload".
    /// </summary>
    [Theory]
    [InlineData("""{"params":{"width":512}}""", "prompt")]
    [InlineData("""{"prompt":""}""", "prompt")]
    [InlineData("""{"prompt":"a","models":"Deliberate"}""", "models")]
    [InlineData("""{"prompt":"a","models":[3]}""", "models")]
    [InlineData("""{"prompt":"a","params":{"width":650}}""", "params.width")]
    [InlineData("""{"prompt":"a","params":{"height":32}}""", "params.height")]
    [InlineData("""{"prompt":"a","params":{"width":3136}}""", "params.width")]
    [InlineData("""{"prompt":"a","params":{"width":"512"}}""", "params.width")]
    [InlineData("""{"prompt":"a","params":{"seed":5}}""", "params.seed")]
    [InlineData("""{"prompt":"a","nsfw":"yes"}""", "nsfw")]
    [InlineData("""{"prompt":"a","source_image":"not base64!"}""", "source_image")]
    [InlineData("""["a"]""", "payload")]
    public async Task Invalid_submissions_get_400_in_the_service_shape(string json, string field)
    {
        var (status, error) = await SubmitAsync(json);

        Assert.Equal(400, status);
        Assert.Equal("Input payload validation failed", error!["message"]!.GetValue<string>());
        Assert.Equal("ValidationError", error["rc"]!.GetValue<string>());
        // The field is one literal key: "params.width" is a member name with a dot in it, not a
        // path to walk.
        Assert.NotNull(error["errors"]![field]);
        // A refused submission must not leave a job behind.
        Assert.Empty(Fakes.Horde.Jobs);
    }

    /// <summary>
    /// Counterpart to the refused sizes: 64 and 3072 themselves are still valid, so both bounds are
    /// inclusive.
    /// </summary>
    [Fact]
    public async Task Sizes_at_the_limits_are_accepted()
    {
        var (status, _) = await SubmitAsync("""{"prompt":"a","params":{"width":64,"height":3072}}""");

        Assert.Equal(202, status);
        Assert.Equal((64, 3072), (Fakes.Horde.Jobs[0].Request.Width, Fakes.Horde.Jobs[0].Request.Height));
    }

    /// <summary>
    /// Null makes SendJsonAsync leave the apikey header out, which is the missing key; it also
    /// overrides SubmitAsync's default, which the service accepts.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("1234567890")]
    public async Task A_missing_or_unknown_key_is_refused(string? key)
    {
        var (status, error) = await SubmitAsync(Job, key);

        Assert.Equal(401, status);
        Assert.Equal("InvalidAPIKey", error!["rc"]!.GetValue<string>());
        Assert.Empty(Fakes.Horde.Jobs);
    }

    [Fact]
    public async Task Maintenance_and_the_open_job_limit_refuse_in_the_service_shape()
    {
        // The first job is never checked or cancelled, so it stays open and fills the limit of
        // one.
        Fakes.Horde.MaxOpenJobs = 1;
        var (first, _) = await SubmitAsync(Job);
        var (second, limited) = await SubmitAsync(Job);
        // The limit is still reached here, so the 503 also shows that maintenance is answered
        // ahead of the 429.
        Fakes.Horde.Maintenance = true;
        var (third, maintenance) = await SubmitAsync(Job);

        Assert.Equal((202, 429, 503), (first, second, third));
        Assert.Equal("TooManyPrompts", limited!["rc"]!.GetValue<string>());
        Assert.Equal("MaintenanceMode", maintenance!["rc"]!.GetValue<string>());
    }

    [Fact]
    public async Task A_job_for_a_model_no_worker_serves_is_not_possible_and_stays_queued()
    {
        // The job asks for "Deliberate", which this list lacks. The zero schedule would otherwise
        // finish it at the first check, so the job still waiting is due to the model alone.
        Fakes.Horde.KnownModels = ["stable_diffusion"];
        Fakes.Horde.Schedule = new JobSchedule(0, 0, 0);
        var (_, accepted) = await SubmitAsync(Job);

        var (_, check) = await CheckAsync(accepted!["id"]!.GetValue<string>());

        Assert.False(check!["is_possible"]!.GetValue<bool>());
        Assert.Equal(0, check["finished"]!.GetValue<int>());
        Assert.Equal(1, check["waiting"]!.GetValue<int>());
    }

    /// <summary>
    /// Takes a job from submission to the downloaded bytes. It checks only once, so the caller must
    /// have set a schedule that finishes at the first check, and the img must be an address and not
    /// Base64; otherwise there is no generation to read or the address assertion fails.
    /// </summary>
    private async Task<byte[]> FinishedPictureAsync(string json)
    {
        var (_, accepted) = await SubmitAsync(json);
        var id = accepted!["id"]!.GetValue<string>();
        await CheckAsync(id);
        var (_, status) = await GetJsonAsync(Fakes.HordeUrl + "/api/v2/generate/status/" + id);
        var img = status!["generations"]![0]!["img"]!.GetValue<string>();
        Assert.StartsWith(Fakes.HordeUrl + "/r2/", img, StringComparison.Ordinal);
        using var reply = await Http.GetAsync(img);
        Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
        Assert.Equal("image/webp", reply.Content.Headers.ContentType?.MediaType);
        return await reply.Content.ReadAsByteArrayAsync();
    }
}
