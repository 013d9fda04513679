/*
 * Checks the fake makers' server through its HTTP answers: run requests, prompt translation, the
 * handover of a job to the horde, the show room, upscaling and text escapes. Tests set the
 * server's behaviour on Fakes.AiServer or Fakes.Horde, send requests to the web, run or upscale
 * address and read the JSON. The handover test spans both services: the job is submitted to the
 * horde and its picture is fetched from the run address. Pictures are decoded with SkiaSharp to
 * prove that they are real images.
 */
using System.Text.Json.Nodes;
using Easel.Fakes;
using Easel.Fakes.MakersServer;
using Easel.Fakes.Pictures;
using Easel.Fakes.StableHorde;
using SkiaSharp;

namespace Easel.Tests.Fakes;

public class MakersServerTests : FakesTest
{
    [Fact]
    public async Task Run_requests_follow_the_scripted_states_then_the_usual_one_of_their_form()
    {
        Fakes.AiServer.ScriptRunStates("start", "out_of_memory");
        var states = new List<string?>();
        // The two scripted states are used up by the first two requests; the third and the
        // translate form then get their usual state, which is running for both.
        foreach (var path in new[] { "/run_ai_v2/Deliberate", "/run_ai_v2/Deliberate", "/run_ai_v2/Deliberate", "/run_ai/translate/a%20cat/Deliberate" })
        {
            states.Add((await GetJsonAsync(Fakes.Url(FakePorts.Run, path))).Json!["state"]!.GetValue<string>());
        }

        Assert.Equal(["start", "out_of_memory", "running", "running"], states);
    }

    [Fact]
    public async Task A_prompt_sent_as_one_encoded_segment_is_translated_with_escapes()
    {
        // The slash, question mark and hash travel as %2F, %3F and %23. Unescaping the path before
        // it is split would break the prompt into segments or cut it short.
        var (_, reply) = await GetJsonAsync(Fakes.Url(FakePorts.Run, "/run_ai/translate/%E7%8C%AB%2F%E7%8B%97%3F%20%231/Deliberate"));

        Assert.Equal("running", reply!["state"]!.GetValue<string>());
        Assert.Equal("cat / dog? #1", reply["translate"]!.GetValue<string>());
        // The journal keeps the path as it was sent, still escaped.
        Assert.Equal("/run_ai/translate/%E7%8C%AB%2F%E7%8B%97%3F%20%231/Deliberate", Fakes.Journal.Entries[0].Path);
    }

    [Fact]
    public async Task A_handed_over_job_is_fetched_back_from_the_result_store_once_the_horde_has_done_it()
    {
        // No waiting and one processing check: the first CheckAsync below finds the job
        // processing, the second finds it done.
        Fakes.Horde.Schedule = new JobSchedule(0, 1, 5);
        // Here the model name follows the prompt with no slash between them, and it must not end
        // up in the translation.
        var (_, handOver) = await GetJsonAsync(Fakes.Url(FakePorts.Run, "/run_ai/translate/Use_stablehorde/%E7%BA%A2%E8%89%B2%E7%9A%84%E8%8A%B1Deliberate"));
        var translation = handOver!["translate"]!.GetValue<string>();
        var (_, accepted) = await SubmitAsync(new JsonObject { ["prompt"] = translation, ["models"] = new JsonArray("Deliberate") }.ToJsonString());
        var id = accepted!["id"]!.GetValue<string>();

        // Asked before any check has moved the job on, so the store has no result yet and answers
        // 404.
        var early = await GetJsonAsync(Fakes.Url(FakePorts.Run, $"/ai_generated/{id}/{Uri.EscapeDataString(translation)}"));
        await CheckAsync(id);
        await CheckAsync(id);
        var (status, result) = await GetJsonAsync(Fakes.Url(FakePorts.Run, $"/ai_generated/{id}/{Uri.EscapeDataString(translation)}"));

        Assert.Equal("Use_stablehorde", handOver["state"]!.GetValue<string>());
        Assert.Equal("red flower", translation);
        Assert.Equal(404, early.Status);
        Assert.Equal(200, status);
        // The picture is taken as the first property's value, whatever that property is called.
        var png = Convert.FromBase64String(result!.AsObject().First().Value!.GetValue<string>());
        using var picture = SKBitmap.Decode(png);
        Assert.Equal((512, 512), (picture.Width, picture.Height));
    }

    [Fact]
    public async Task A_shared_picture_heads_the_show_room_and_is_found_by_tag()
    {
        var png = PngFile.Pattern("mine", 64, 64);
        using var upload = new MultipartFormDataContent
        {
            { new StringContent(Convert.ToBase64String(png)), "image" },
            { new StringContent("a fox ### blurry?models?Deliberate"), "prompt" },
            { new StringContent("小明"), "user_name" },
        };
        using var shared = await Http.PostAsync(Fakes.WebUrl + "/ai_generated/share", upload);

        var (_, room) = await GetJsonAsync(Fakes.WebUrl + "/ai_generated/V2/show_room");
        // The tag is in capitals while the prompt has it in small letters, so the search must
        // ignore case.
        var (_, search) = await PostFormAsync(Fakes.WebUrl + "/ai_generated/search/show_room", ("tag", "FOX"));

        var first = room!.AsObject().First().Value!.AsArray()[0]!;
        Assert.Equal(109, first["id"]!.GetValue<int>());
        // The expected text contains real backslashes: after JSON parsing the name is still
        // escaped, and a client has to unescape it itself.
        Assert.Equal("\\u5c0f\\u660e", first["user_name"]!.GetValue<string>());
        Assert.Equal(png, await Http.GetByteArrayAsync(Fakes.WebUrl + "/show_room/" + first["file_name"]!.GetValue<string>()));
        // The new picture, 109, comes before 108, which was already in the show room.
        Assert.Equal([109, 108], search!["show_room"]!.AsArray().Select(r => r!["id"]!.GetValue<int>()));
    }

    [Fact]
    public async Task A_share_without_a_picture_is_refused_and_adds_nothing()
    {
        var (status, _) = await PostFormAsync(Fakes.WebUrl + "/ai_generated/share", ("image", "bm90IGEgcGljdHVyZQ=="), ("prompt", "x?models?y"));

        Assert.Equal(422, status);
        // The show room starts with eight pictures, so an unchanged count shows that nothing was
        // added.
        Assert.Equal(8, Fakes.AiServer.ShowRoom.Count);
    }

    [Theory]
    [InlineData(true, 4, true)]
    [InlineData(false, 2, false)]
    public async Task Upscaling_answers_a_picture_of_the_scaled_size(bool dataUrl, int scale, bool prefixed)
    {
        Fakes.AiServer.UpscaleDataUrl = dataUrl;
        var body = new JsonObject
        {
            ["input"] = new JsonObject
            {
                ["img"] = "data:image/png;base64," + Convert.ToBase64String(PngFile.Pattern("in", 96, 64)),
                ["version"] = "Anime - anime6B",
                ["scale"] = scale,
                ["face_enhance"] = true,
                ["tile"] = 400,
            },
        };

        var (status, reply) = await SendJsonAsync(HttpMethod.Post, Fakes.Url(FakePorts.Upscale, "/predictions"), body.ToJsonString());

        Assert.Equal(200, status);
        var output = reply!["output"]!.GetValue<string>();
        Assert.Equal(prefixed, output.StartsWith("data:image/png;base64,", StringComparison.Ordinal));
        // Without a prefix IndexOf gives -1, so the slice starts at 0 and takes the whole text;
        // with one it starts just after the comma.
        using var picture = SKBitmap.Decode(Convert.FromBase64String(output[(output.IndexOf(',', StringComparison.Ordinal) + 1)..]));
        // The 96 by 64 input becomes 384 by 256 at scale 4 and 192 by 128 at scale 2.
        Assert.Equal((96 * scale, 64 * scale), (picture.Width, picture.Height));
    }

    /// <summary>
    /// Only characters outside ASCII are escaped, so "a cat" comes back plain. The French case
    /// shows a text that is returned untranslated but still escaped.
    /// </summary>
    [Theory]
    [InlineData("zh", "a cat", "\\u4e00\\u53ea\\u732b")]
    [InlineData("en", "一只猫", "a cat")]
    [InlineData("fr", "café", "caf\\u00e9")]
    public async Task Get_translate_answers_with_backslash_u_escapes(string dest, string text, string expected)
    {
        var (_, reply) = await PostFormAsync(Fakes.WebUrl + "/ai_generated/get_translate", ("str", text), ("dest", dest));

        Assert.Equal(expected, reply!["Get_translate"]!.GetValue<string>());
    }

    [Fact]
    public async Task Plain_texts_are_sent_when_escaping_is_off()
    {
        Fakes.AiServer.EscapeTexts = false;

        var (_, room) = await GetJsonAsync(Fakes.WebUrl + "/ai_generated/V2/show_room");

        Assert.Equal("Zoë", room!["show_room"]![0]!["user_name"]!.GetValue<string>());
    }
}
