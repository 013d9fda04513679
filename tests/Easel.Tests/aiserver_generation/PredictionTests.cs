/*
 * Checks the direct route through HttpSend: the POST to /predictions on the model port, the JSON
 * body built from the cURLs bindings, and the search for a picture in the reply. The bed starts
 * with one prompt binding and the reply key "output". Tests swap the bindings or plant a fault as
 * the fake server's reply, submit, and step the host. Results are read from the journal, the log,
 * Events and the count of pictures shown.
 */
using System.Numerics;
using Easel.AiServerGeneration;
using Easel.Fakes;
using Easel.Platform.Graphics;
using Easel.Platform.Ui;

namespace Easel.Tests.AiServerGeneration;

public class PredictionTests
{
    private const string TinyPng = "iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAYAAAAfFcSJAAAADUlEQVR42mP8z8DwHwAFBQIAX8jx0gAAAABJRU5ErkJggg==";

    [Fact]
    public async Task The_body_holds_one_text_member_per_binding_in_list_order_escaped_as_JSON_requires()
    {
        await using var bed = await AiJobBed.StartAsync();
        var on = UiFactory.Toggle(bed.Root, "On", "on", isOn: true);
        var off = UiFactory.Toggle(bed.Root, "Off", "off", isOn: false);
        // Equal Range bounds fix the random value, and 0.5 to 0.9 gives "0" wherever it falls.
        // With -2.5 giving "-2", this shows that the fraction is cut towards zero: rounding down
        // would give "-3". The path binding is there to show that it adds no member.
        bed.Client.cURLs =
        [
            new cURL { key = "prompt", type = cURL.type_enum.input, input = bed.Prompt },
            new cURL { key = "unused", type = cURL.type_enum.path, path = "/tmp" },
            new cURL { key = "scheduler", type = cURL.type_enum.str, to_string = "K_EULER" },
            new cURL { key = "one", type = cURL.type_enum.Range, Random_2 = new Vector2(1, 1) },
            new cURL { key = "zero", type = cURL.type_enum.Range, Random_2 = new Vector2(0.5f, 0.9f) },
            new cURL { key = "negative", type = cURL.type_enum.Range, Random_2 = new Vector2(-2.5f, -2.5f) },
            new cURL { key = "hires", type = cURL.type_enum.Toggle, toggle = on },
            new cURL { key = "tiling", type = cURL.type_enum.Toggle, toggle = off },
        ];

        bed.Submit("a \"quoted\" cat \\ 猫");

        bed.Steps.Until("the prediction is sent", () => bed.Predictions.Any());
        var prediction = bed.Predictions.Single();
        // Each value is sent as a JSON string, numbers and toggles included. Quotes and
        // backslashes are escaped, while the character outside ASCII goes out as it is.
        Assert.Equal(
            """{"input":{"prompt":"a \"quoted\" cat \\ 猫","scheduler":"K_EULER","one":"1","zero":"0","negative":"-2","hires":"1","tiling":"0"}}""",
            prediction.BodyText);
        Assert.Equal("a \"quoted\" cat \\ 猫", prediction.Json()!["input"]!["prompt"]!.GetValue<string>());
        Assert.StartsWith("application/json", prediction.Header("Content-Type"), StringComparison.Ordinal);
        Assert.Equal("text/plain", prediction.Header("Accept")!.Trim());
        bed.Steps.Until("the picture is shown", () => bed.Shown == 1, seconds: 0);
    }

    [Fact]
    public async Task An_empty_binding_list_sends_an_empty_input_object()
    {
        await using var bed = await AiJobBed.StartAsync();
        // With nothing to bind, the request is still made, and "input" stays an object instead of
        // going missing.
        bed.Client.cURLs = [];

        bed.Submit("a cat");

        bed.Steps.Until("the prediction is sent", () => bed.Predictions.Any());
        Assert.Equal("""{"input":{}}""", bed.Predictions.Single().BodyText);
    }

    [Fact]
    public async Task With_translation_on_every_input_binding_sends_the_translation_of_the_run_service()
    {
        await using var bed = await AiJobBed.StartAsync();
        bed.Fakes.AiServer.Translate = (_, _) => "a red fox";
        var other = UiFactory.InputField<AdvancedInputField>(bed.Root, "Other", "other");
        // The second field holds different text, so its own words would show up in the body if the
        // client sent them instead of the translation.
        other.SetTextWithoutNotify("something else");
        bed.Client.Need_translate = true;
        bed.Client.cURLs =
        [
            new cURL { key = "prompt", type = cURL.type_enum.input, input = bed.Prompt },
            new cURL { key = "again", type = cURL.type_enum.input, input = other },
        ];

        bed.Submit("ein roter Fuchs");

        bed.Steps.Until("the prediction is sent", () => bed.Predictions.Any());
        Assert.Equal("""{"input":{"prompt":"a red fox","again":"a red fox"}}""", bed.Predictions.Single().BodyText);
    }

    [Fact]
    public async Task A_raw_binding_sends_the_views_picture_as_a_PNG_data_URL_and_an_empty_view_sends_nothing()
    {
        await using var bed = await AiJobBed.StartAsync();
        // The view has no texture yet. The first submission must therefore end with a log line and
        // no request.
        var view = Easel.Platform.Ui.UiObjects.Create("Start", bed.Root).AddComponent<RawImage>();
        bed.Client.cURLs = [new cURL { key = "image", type = cURL.type_enum.raw, raw = view }];

        bed.Submit("a cat");
        bed.Steps.Until("the reply without a picture is logged", () => bed.Host.Log.Contains("\"image\" lacks a picture"));
        Assert.Empty(bed.Predictions);

        var picture = new Texture2D(4, 2);
        // The same client is used again with a picture in place, which shows that the refused
        // submission does not block the next one.
        view.texture = picture;
        bed.Submit("a cat");
        bed.Steps.Until("the prediction is sent", () => bed.Predictions.Any());
        var sent = bed.Predictions.Single().Json()!["input"]!["image"]!.GetValue<string>();
        Assert.StartsWith("data:image/png;base64,", sent, StringComparison.Ordinal);
        var png = Convert.FromBase64String(sent["data:image/png;base64,".Length..]);
        // The first four bytes of the PNG signature show that the payload is an encoded picture
        // and not raw pixels behind a PNG label.
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], png[..4]);
    }

    [Fact]
    public async Task A_failed_prediction_raises_Error()
    {
        await using var bed = await AiJobBed.StartAsync();
        // The fault is bound to the model port, so requests to the other fakes are answered as
        // usual.
        bed.Fakes.Faults.Set("POST", "/predictions", new Fault { Status = 500 }, bed.Fakes.ModelPort);

        bed.Submit("a cat");

        bed.Steps.Until("an error is raised", () => bed.Events.Contains("Error"));
        Assert.True(bed.Host.Log.Contains("The prediction failed"));
        Assert.Equal(0, bed.Shown);
    }

    /// <summary>
    /// Without byIndex the value under the key is itself the picture; with it, the path steps into
    /// arrays and objects by position. In {"a":"x","b":["PNG"]} the path [1, 0] takes the second
    /// member, then its first item. The data URL prefix is optional. A path of three steps, an
    /// empty array, a number, a missing key and bad base64 all show nothing.
    /// </summary>
    [Theory]
    [InlineData("""{"output":"data:image/png;base64,PNG"}""", false, new int[0], true)]
    [InlineData("""{"output":["data:image/png;base64,PNG"]}""", true, new[] { 0 }, true)]
    [InlineData("""{"output":[["data:image/png;base64,PNG"]]}""", true, new[] { 0, 0 }, true)]
    [InlineData("""{"output":{"a":"x","b":["PNG"]}}""", true, new[] { 1, 0 }, true)]
    [InlineData("""{"output":[[["PNG"]]]}""", true, new[] { 0, 0, 0 }, false)]
    [InlineData("""{"output":[]}""", true, new[] { 0 }, false)]
    [InlineData("""{"output":[7]}""", true, new[] { 0 }, false)]
    [InlineData("""{"result":"PNG"}""", false, new int[0], false)]
    [InlineData("""{"output":"not base64!"}""", false, new int[0], false)]
    public async Task The_picture_is_found_by_the_key_and_index_path_and_shown_when_it_decodes(string reply, bool byIndex, int[] path, bool shown)
    {
        await using var bed = await AiJobBed.StartAsync();
        bed.Client.loadImageBase64_key_int = byIndex;
        bed.Client.loadImageBase64_key_ints = [.. path];
        // The replacement is case-sensitive, so it fills in the capital PNG and leaves "image/png"
        // in the data URL alone.
        bed.Fakes.Faults.Set("POST", "/predictions", new Fault { Body = reply.Replace("PNG", TinyPng, StringComparison.Ordinal), ContentType = "application/json" }, bed.Fakes.ModelPort);

        bed.Submit("a cat");

        bed.Steps.Until("the prediction is sent", () => bed.Predictions.Any());
        bed.Host.Advance(0.5);
        // The logged reply holds the real picture data, so it is recognised by its first eight
        // characters, such as {"output, which the replacement does not touch.
        bed.Steps.Until("the reply is logged", () => bed.Host.Log.Lines.Any(l => l.Text.StartsWith(reply[..8], StringComparison.Ordinal)), seconds: 0);
        bed.Host.RunFrames(2);
        Assert.Equal(shown ? 1 : 0, bed.Shown);
        Assert.Equal(shown, File.Exists(bed.PictureFile(0)));
        // A reply without a usable picture is no failed request, so even the cases that show
        // nothing raise no Error.
        Assert.DoesNotContain("Error", bed.Events);
    }
}
