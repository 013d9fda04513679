/*
 * Drives the text-to-image and image-to-image screens as a user would, finding widgets by name and
 * reading results from the fake services and the save store. A test opens a ScreenBed on one
 * screen, types and clicks, then lets Steps.Until run the host until a condition holds.
 * bed.Submission is null until a job reaches the fake service, so tests wait for it before reading
 * the request body. Other tests follow the Loading, Result and Notice panels through success,
 * refusal, a broken download and cancelling.
 */
using Easel.Fakes.StableHorde;
using Easel.HordeGeneration;
using Easel.Platform.Graphics;
using Easel.Platform.Ui;
using Easel.Screens;

namespace Easel.Tests.HordeGeneration;

public class GenerationScreenTests
{
    [Fact]
    public async Task The_text_to_image_screen_sends_exactly_this_request_for_a_prompt_a_negative_prompt_and_a_fixed_seed()
    {
        await using var bed = await ScreenBed.OpenAsync(TextToImageScreen.Name);

        bed.Ui.Type("Prompt", "a lighthouse at dusk");
        bed.Ui.Type("NegativePrompt", "blurry");
        // Random seed starts switched on; this click turns it off so that the typed seed is sent.
        // A test that leaves it alone finds no seed member in the request.
        bed.Ui.Click("RandomSeed");
        bed.Ui.Type("Seed", "1234");
        bed.Ui.Click("Submit");

        bed.Steps.Until("the job is submitted", () => bed.Submission != null);
        // Compares the raw text, so the order of members and the way numbers are written count as
        // well as the values. The negative prompt has no member of its own: it follows the prompt
        // after " ### ".
        Assert.Equal(
            """{"params":{"sampler_name":"k_euler_a","cfg_scale":7,"seed":"1234","height":512,"width":512,"steps":30,"karras":true,"n":1},"nsfw":false,"censor_nsfw":true,"trusted_workers":false,"models":["Anything Diffusion"],"r2":true,"prompt":"a lighthouse at dusk ### blurry"}""",
            bed.Submission!.BodyText);
    }

    [Fact]
    public async Task The_translation_and_test_addresses_derive_from_the_makers_server_host()
    {
        await using var bed = await ScreenBed.OpenAsync(ImageToImageScreen.Name);

        Assert.Equal(bed.Fakes.WebUrl, bed.Client.Host);
        Assert.Equal(bed.Fakes.AiServerHost, bed.Client.TestHost);
        Assert.Equal(bed.Fakes.HordeUrl, bed.Client.HordeUrl);
    }

    [Fact]
    public async Task A_job_from_the_screen_waits_in_the_progress_panel_then_shows_and_records_the_picture()
    {
        await using var bed = await ScreenBed.OpenAsync(TextToImageScreen.Name);
        bed.Ui.Type("Prompt", "a lighthouse at dusk");
        bed.Ui.Click("RandomSeed");
        bed.Ui.Type("Seed", "77");
        bed.Ui.Click("Submit");

        // Checked straight after the click, before any step runs, so the panel has to open within
        // the submit itself and not when the first reply arrives.
        Assert.True(bed.IsShown("Loading"));
        Assert.Equal(UILoading.WaitingTerm, bed.Text("Loading/Info"));
        // image_id holds the next free number. It reaches 1 once the first picture is recorded
        // under number 0, which is why the lookups below use key 0 and the file is 0.png.
        bed.Steps.Until("history entry 1 is recorded", () => bed.Store.Load(HordeKeys.image_id, 0) == 1);

        Assert.False(bed.IsShown("Loading"));
        Assert.True(bed.IsShown("Result"));
        var shown = bed.Widget<RawImage>("Result").texture!;
        Assert.Equal((512, 512), (shown.width, shown.height));
        Assert.Equal("a lighthouse at dusk", bed.Text("Title"));
        // The history title joins the prompt and the model name with "?models?", while the Title
        // label shows the prompt alone.
        Assert.Equal("a lighthouse at dusk?models?Anything Diffusion", bed.Store.Load(HordeKeys.image_Dic, new OrderedDictionary<int, string>())[0]);
        Assert.Equal("77", bed.Store.Load(HordeKeys.image_seed, new OrderedDictionary<int, string>())[0]);
        Assert.True(File.Exists(Path.Combine(bed.Host.DataPath, "0.png")));
    }

    [Fact]
    public async Task Size_presets_post_processors_and_sliders_change_what_the_request_sends()
    {
        await using var bed = await ScreenBed.OpenAsync(TextToImageScreen.Name);
        bed.Ui.Type("Prompt", "a fox");
        bed.Ui.Click("Size3");
        bed.Ui.Click("FaceFix");
        bed.Ui.Click("Upscaler");
        bed.Widget<Slider>("Steps").value = 40;
        // The slider counts in half steps: 15 here is sent as a cfg_scale of 7.5.
        bed.Widget<Slider>("Guidance").value = 15;
        bed.Widget<Dropdown>("Sampler").value = 2;
        bed.Ui.Click("Submit");

        bed.Steps.Until("the job is submitted", () => bed.Submission != null);
        var p = bed.Submission!.Json()!["params"]!.AsObject();
        Assert.Equal(("576", "768"), (bed.Text("Width"), bed.Text("Height")));
        Assert.Equal((576, 768, 40, 7.5), (p["width"]!.GetValue<int>(), p["height"]!.GetValue<int>(), p["steps"]!.GetValue<int>(), p["cfg_scale"]!.GetValue<double>()));
        Assert.Equal("k_dpmpp_2m", p["sampler_name"]!.GetValue<string>());
        Assert.Equal(["GFPGAN", "RealESRGAN_x4plus"], p["post_processing"]!.AsArray().Select(e => e!.GetValue<string>()));
        // The random seed toggle was left on, so the member is left out altogether instead of
        // being sent empty.
        Assert.False(p.ContainsKey("seed"));
        Assert.Equal("DPM++ 2M: good quality in few steps", bed.Text("SamplerInfo"));
    }

    /// <summary>
    /// Each row gives the slider's own range, which can differ from the range of the value sent.
    /// The test moves the slider to both ends and checks the converted value.
    /// </summary>
    [Theory]
    [InlineData("Steps", 10f, 50f)]
    [InlineData("Guidance", 2f, 30f)]
    [InlineData("Change", 1f, 20f)]
    public async Task Every_slider_value_stays_inside_the_services_limits(string slider, float min, float max)
    {
        await using var bed = await ScreenBed.OpenAsync(ImageToImageScreen.Name);
        var s = bed.Widget<Slider>(slider);
        Assert.Equal((min, max), (s.minValue, s.maxValue));
        foreach (var v in new[] { min, max })
        {
            s.value = v;
            // The converted value is read from the label named after the slider, such as
            // StepsValue. It is parsed with the current culture, so the label has to be written
            // with that culture too.
            var sent = double.Parse(bed.Text(slider + "Value"), System.Globalization.CultureInfo.CurrentCulture);
            // Limits for the converted value; the last arm covers Change, which must stay between
            // 0.01 and 1.
            var (lo, hi) = slider switch { "Steps" => (1.0, 500.0), "Guidance" => (0.0, 100.0), _ => (0.01, 1.0) };
            Assert.InRange(sent, lo, hi);
        }
    }

    [Fact]
    public async Task The_image_to_image_screen_sends_the_cropped_start_picture_its_sizes_and_the_change()
    {
        await using var bed = await ScreenBed.OpenAsync(ImageToImageScreen.Name);
        var start = new Texture2D(1000, 700);
        start.Fill(new Color32(30, 140, 200, 255));
        start.Apply();
        // Hands the picture to the cropper directly, without a file picker. A frame runs before
        // Confirm, which accepts the crop.
        bed.Host.Engine.FindObjectOfType<Easel.PictureInput.UploadImage>()!.Crop(start);
        bed.Host.Frame();
        Easel.Platform.Ui.Crop.ImageCropper.For(bed.Host.Engine).Confirm();
        bed.Ui.Type("Prompt", "in the style of a woodcut");
        bed.Ui.Click("Submit");

        bed.Steps.Until("the job is submitted", () => bed.Submission != null);
        var body = bed.Submission!.Json()!.AsObject();
        Assert.Equal(["params", "nsfw", "censor_nsfw", "trusted_workers", "models", "r2", "source_image", "source_processing", "prompt"], body.Select(m => m.Key));
        var p = body["params"]!.AsObject();
        // The requested size is the start picture's size brought down to multiples of 64: 1000
        // becomes 15 * 64 = 960 and 700 becomes 10 * 64 = 640. The change slider is untouched, so
        // 0.75 is its starting value as sent.
        Assert.Equal((960, 640, 0.75), (p["width"]!.GetValue<int>(), p["height"]!.GetValue<int>(), p["denoising_strength"]!.GetValue<double>()));
        Assert.Equal("denoising_strength", p.Last().Key);
        Assert.Equal("img2img", body["source_processing"]!.GetValue<string>());
        // The 1 by 1 size is only a start, since LoadImage resizes the texture to the decoded
        // picture. That shows the source is sent at its full 1000 by 700 although the job asks for
        // 960 by 640.
        var sent = new Texture2D(1, 1);
        Assert.True(sent.LoadImage(Convert.FromBase64String(body["source_image"]!.GetValue<string>())));
        Assert.Equal((1000, 700), (sent.width, sent.height));
    }

    /// <summary>
    /// Each row leaves out one required input: the first the prompt, the second the start picture
    /// with a prompt present.
    /// </summary>
    [Theory]
    [InlineData(TextToImageScreen.Name, "", "Write a prompt first")]
    [InlineData(ImageToImageScreen.Name, "a fox", "Choose a start picture first")]
    public async Task Missing_inputs_show_a_notice_that_can_be_dismissed(string screen, string prompt, string notice)
    {
        await using var bed = await ScreenBed.OpenAsync(screen);
        if (prompt.Length > 0)
        {
            bed.Ui.Type("Prompt", prompt);
        }

        bed.Ui.Click("Submit");

        Assert.True(bed.IsShown("Notice"));
        Assert.StartsWith(notice, bed.Text("NoticeText"), StringComparison.Ordinal);
        bed.Ui.Click("NoticeOk");
        Assert.False(bed.IsShown("Notice"));
        // The journal records each request the fakes receive, so an empty one shows that the
        // inputs are checked before even the translation is asked for.
        Assert.Empty(bed.Fakes.Journal.Entries);
    }

    [Fact]
    public async Task Ctrl_enter_in_the_prompt_submits_and_escape_closes_the_notice_then_goes_home()
    {
        await using var bed = await ScreenBed.OpenAsync(TextToImageScreen.Name);
        bed.Ui.Type("Prompt", string.Empty);
        bed.Ui.Key("ctrl+Enter");
        bed.Host.Frame();
        Assert.True(bed.IsShown("Notice"));

        // With a notice open, Escape closes only the notice; the screen must still be the active
        // scene afterwards.
        bed.Ui.Key("Escape");
        bed.Host.Frame();
        Assert.False(bed.IsShown("Notice"));
        Assert.Equal(TextToImageScreen.Name, bed.Host.Engine.ActiveScene.Name);

        bed.Ui.Type("Prompt", "a fox");
        bed.Ui.Key("ctrl+Enter");
        bed.Steps.Until("the job is submitted", () => bed.Submission != null);

        // Both presses come before another frame runs. Three frames later the home screen must be
        // active, even though a job was submitted.
        bed.Ui.Key("Escape");
        bed.Ui.Key("Escape");
        bed.Host.RunFrames(3);
        Assert.Equal(HomeScreen.Name, bed.Host.Engine.ActiveScene.Name);
    }

    [Fact]
    public async Task A_picture_download_cut_off_shows_that_it_could_not_be_fetched_instead_of_downloading_for_ever()
    {
        await using var bed = await ScreenBed.OpenAsync(TextToImageScreen.Name);
        bed.Fakes.Horde.Schedule = new JobSchedule(0, 0, 0);
        // Breaks off the picture reply after 100 bytes, so the job itself succeeds and only the
        // download fails.
        bed.Fakes.Faults.Set("GET", "/r2/", new Easel.Fakes.Fault { CutAfterBytes = 100 });
        bed.Ui.Type("Prompt", "a fox");
        bed.Ui.Click("Submit");

        bed.Steps.Until("a notice is shown", () => bed.IsShown("Notice"));
        Assert.Equal(GenerationScreen.FetchFailedNotice, bed.Text("NoticeText"));
        Assert.False(bed.IsShown("Loading"));
    }

    [Fact]
    public async Task A_refused_job_shows_the_services_message_and_hides_the_progress_panel()
    {
        await using var bed = await ScreenBed.OpenAsync(TextToImageScreen.Name);
        bed.Fakes.Horde.Maintenance = true;
        bed.Ui.Type("Prompt", "a fox");
        bed.Ui.Click("Submit");

        bed.Steps.Until("a notice is shown", () => bed.IsShown("Notice"));
        Assert.Contains("maintenance mode", bed.Text("NoticeText"), StringComparison.Ordinal);
        Assert.False(bed.IsShown("Loading"));
    }

    [Fact]
    public async Task Cancel_asks_the_service_to_cancel_and_hides_the_progress_panel()
    {
        await using var bed = await ScreenBed.OpenAsync(TextToImageScreen.Name);
        // Ten waiting checks keep the job unfinished, so Cancel is clicked while there is still
        // something to cancel.
        bed.Fakes.Horde.Schedule = new JobSchedule(waitChecks: 10);
        // Waiting for the first check means the client already holds a job id, which the DELETE
        // request needs.
        bed.SubmitToFirstCheck("a fox")
            .Step("click Cancel", () => bed.Ui.Click("Cancel"))
            .Check("the progress panel is hidden", () => !bed.IsShown("Loading"))
            .Check("the service was asked to cancel", () => bed.Fakes.Journal.Entries.Any(e => e.Method == "DELETE"));
    }
}
