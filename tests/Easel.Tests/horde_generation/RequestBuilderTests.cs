/*
 * Checks how a list of bindings becomes the JSON text of a generation request. A BindingBed
 * supplies the client, its fields, toggles, labels and the store, and Build turns the given
 * bindings into text in the order they are listed. Most results are compared as exact text, so
 * member order, quoting and repeated keys count as well as the values. When nothing is added, the
 * outcome is the text null and not an empty object, and several tests use that to show that a
 * binding was left out.
 */
using System.Globalization;
using Easel.HordeGeneration;
using Easel.Platform.Graphics;
using Easel.Platform.Json;
using Easel.Platform.Ui;

namespace Easel.Tests.HordeGeneration;

public class RequestBuilderTests
{
    /// <summary>
    /// Without a negative prompt the stored trigger is ignored. With one, the trigger joins the
    /// prompt after a comma, and the negative part follows the three hash signs, as in "a
    /// cat,kawaii ### blurry".
    /// </summary>
    [Theory]
    [InlineData("a cat", "", "", "a cat")]
    [InlineData("a cat", "", "kawaii", "a cat")]
    [InlineData("a cat", "blurry", "", "a cat ### blurry")]
    [InlineData("a cat", "blurry", "kawaii", "a cat,kawaii ### blurry")]
    public void The_prompt_member_adds_the_trigger_and_negative_prompt_only_with_a_negative_prompt(
        string prompt, string negative, string trigger, string expected)
    {
        using var bed = new BindingBed();
        bed.Store.Save(HordeKeys.model_tigger, trigger);
        bed.Prompt.Text = prompt;
        bed.Negative.Text = negative;

        // The expected text is built with the same JSON writer, so the comparison does not depend
        // on how that writer escapes a prompt.
        Assert.Equal(new JSONObject { { "prompt", expected } }.ToJson(), bed.Build(bed.Input()));
    }

    /// <summary>
    /// The translated text replaces the whole member: neither the typed prompt nor the negative
    /// prompt appears in it.
    /// </summary>
    [Fact]
    public void With_need_translate_the_prompt_member_is_the_translate_text()
    {
        using var bed = new BindingBed();
        bed.Prompt.Text = "eine Katze";
        bed.Negative.Text = "unscharf";
        bed.Client.Need_translate = true;
        bed.Client.translate = "a cat";

        Assert.Equal("""{"prompt":"a cat"}""", bed.Build(bed.Input()));
    }

    /// <summary>
    /// A binding that sets no type is sent as its constant string. The second r2 does not replace
    /// the first: both are written, so a list must not hold a key twice unless that is wanted.
    /// </summary>
    [Fact]
    public void Constants_toggles_and_nested_objects_keep_list_order_and_repeated_keys()
    {
        using var bed = new BindingBed();
        var json = bed.Build(
            new Horde_Json { key = "sampler_name", key_string = "k_euler" },
            new Horde_Json { key = "karras", type = type_enum.Toggle, toggle = bed.Toggle(true) },
            new Horde_Json
            {
                key = "params",
                type = type_enum.json,
                horde_Jsons =
                [
                    new Horde_Json { key = "n", type = type_enum.m_int, key_int = 1 },
                    new Horde_Json { key = "tiling", type = type_enum.m_false },
                ],
            },
            new Horde_Json { key = "r2", type = type_enum.m_true },
            new Horde_Json { key = "r2", type = type_enum.m_false });

        Assert.Equal("""{"sampler_name":"k_euler","karras":true,"params":{"n":1,"tiling":false},"r2":true,"r2":false}""", json);
    }

    [Fact]
    public void The_seed_binding_sends_the_seed_field_only_while_the_random_toggle_is_off()
    {
        using var bed = new BindingBed();
        bed.Seed.Text = "12345";
        var random = bed.Toggle(true);
        var binding = new Horde_Json { key = "seed", type = type_enum.Range, toggle = random };

        // While the toggle is on, the seed is left out entirely, even though the field holds text.
        Assert.Equal("null", bed.Build(binding));
        random.isOn = false;
        // The seed goes out as a quoted string just as it stands in the field, not as a number.
        Assert.Equal("""{"seed":"12345"}""", bed.Build(binding));
    }

    /// <summary>
    /// A label with the text "null" counts as no choice and is skipped, and so is a switch that is
    /// off. Constant strings are ignored inside an array.
    /// </summary>
    [Fact]
    public void Arrays_take_labels_that_are_not_null_and_labels_of_toggles_that_are_on()
    {
        using var bed = new BindingBed();
        Horde_Json Array(params Horde_Json[] children) => new() { key = "post_processing", type = type_enum.string_array, horde_Jsons = [.. children] };
        Horde_Json Text(string t) => new() { type = type_enum.Text_text, label = bed.Label(t) };
        Horde_Json Switch(string t, bool on) => new() { type = type_enum.Toggle_text, label = bed.Label(t), toggle = bed.Toggle(on) };

        // An array that ends up with no entries is not added at all, so its key is missing too.
        Assert.Equal("null", bed.Build(Array(Text("null"), Switch("GFPGAN", false))));
        Assert.Equal(
            """{"post_processing":["GFPGAN","RealESRGAN_x4plus"]}""",
            bed.Build(Array(Switch("GFPGAN", true), Text("null"), new Horde_Json { type = type_enum.str, key_string = "x" }, Text("RealESRGAN_x4plus"))));
    }

    /// <summary>
    /// Differs from an empty array: the skipped child and the empty array add nothing, yet the key
    /// params itself stays, with null as its value.
    /// </summary>
    [Fact]
    public void A_nested_object_whose_children_add_nothing_is_still_added_as_null()
    {
        using var bed = new BindingBed();
        var json = bed.Build(new Horde_Json
        {
            key = "params",
            type = type_enum.json,
            horde_Jsons = [new Horde_Json { key = "skip", type = type_enum.skip }, new Horde_Json { key = "arr", type = type_enum.string_array }],
        });

        Assert.Equal("""{"params":null}""", json);
    }

    /// <summary>
    /// The label is parsed as a number in the user's culture and written with a point, so the
    /// German "7,5" becomes 7.5 and is sent without quotes.
    /// </summary>
    [Theory]
    [InlineData("en-US", "512", "512")]
    [InlineData("en-US", "7.5", "7.5")]
    [InlineData("de-DE", "7,5", "7.5")]
    public void Number_labels_are_read_in_the_current_culture_and_printed_invariant(string culture, string label, string printed)
    {
        using var bed = new BindingBed();
        var before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
        try
        {
            Assert.Equal("{\"cfg_scale\":" + printed + "}", bed.Build(new Horde_Json { key = "cfg_scale", type = type_enum.text, label = bed.Label(label) }));
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    /// <summary>
    /// Toggle_text adds nothing here although its toggle is on, because it has an effect only as a
    /// child of an array. The log still names each binding, so one that was left out can be traced.
    /// </summary>
    [Fact]
    public void Kinds_that_add_nothing_still_log_their_key()
    {
        using var bed = new BindingBed();
        var json = bed.Build(
            new Horde_Json { key = "a", type = type_enum.path },
            new Horde_Json { key = "b", type = type_enum.text_array },
            new Horde_Json { key = "c", type = type_enum.skip },
            new Horde_Json { key = "d", type = type_enum.Toggle_text, toggle = bed.Toggle(true), label = bed.Label("x") },
            new Horde_Json { key = "e", type = (type_enum)16 });

        Assert.Equal("null", json);
        foreach (var key in new[] { "a", "b", "c", "d", "e" })
        {
            // The key is passed as the failure message, so a failed run tells which binding was
            // not logged.
            Assert.True(bed.Host.Log.Contains("Horde_Json  " + key), key);
        }
    }

    [Fact]
    public void The_start_picture_is_sent_as_plain_base64_png_only_while_its_view_is_active()
    {
        using var bed = new BindingBed();
        var view = UiObjects.Create("Start", bed.Root).AddComponent<RawImage>();
        view.texture = Easel.Tests.Platform.Graphics.Pictures.Quadrants();
        var binding = new Horde_Json { key = "source_image", type = type_enum.raw, raw = view };

        // Decoding this directly also proves that no prefix such as a data header stands before
        // the Base64, since Convert would throw on one.
        var sent = JSON.Parse(bed.Build(binding))!["source_image"]!.Value!;
        // The starting size does not matter, as loading the picture replaces it. The 2 by 2 result
        // and the yellow corner show that the pixels survived the round trip.
        var decoded = new Texture2D(1, 1);
        Assert.True(decoded.LoadImage(Convert.FromBase64String(sent)));
        Assert.Equal((2, 2), (decoded.width, decoded.height));
        Easel.Tests.Platform.Graphics.Pictures.Near(Easel.Tests.Platform.Graphics.Pictures.Yellow, decoded.GetPixel32(1, 1));

        // Hiding the view is enough to leave the picture out, even though its texture is still
        // set.
        view.gameObject.SetActive(false);
        Assert.Equal("null", bed.Build(binding));
    }

    /// <summary>
    /// These bindings throw and are not skipped: a view with no texture, one with a render texture,
    /// a label that is no number and a toggle binding without its toggle.
    /// </summary>
    [Fact]
    public void Bindings_that_cannot_produce_a_value_fail()
    {
        using var bed = new BindingBed();
        var view = UiObjects.Create("Start", bed.Root).AddComponent<RawImage>();
        Assert.Throws<InvalidOperationException>(() => bed.Build(new Horde_Json { key = "source_image", type = type_enum.raw, raw = view }));
        view.texture = new RenderTexture(4, 4);
        Assert.Throws<InvalidOperationException>(() => bed.Build(new Horde_Json { key = "source_image", type = type_enum.raw, raw = view }));
        Assert.Throws<FormatException>(() => bed.Build(new Horde_Json { key = "width", type = type_enum.text, label = bed.Label("wide") }));
        Assert.Throws<InvalidOperationException>(() => bed.Build(new Horde_Json { key = "karras", type = type_enum.Toggle }));
        // The toggle is on, so the seed would not be sent, yet the missing field still fails. The
        // field must therefore be set whatever the toggle says.
        bed.Client.seed = null;
        Assert.Throws<InvalidOperationException>(() => bed.Build(new Horde_Json { key = "seed", type = type_enum.Range, toggle = bed.Toggle(true) }));
    }
}
