/*
 * Posts texts through a Get_translate component to the fake AI server and checks both what was
 * sent and what the label then shows. Build wires the component to a label and a localizer holding
 * two languages. Send starts a translation on the main thread and runs the bed until a reply has
 * been logged. Last then reads the newest translation request from the server's journal.
 */
using Easel.PictureServices;
using Easel.Platform.Localization;
using Easel.Platform.Ui;
using Easel.Tests.Galleries;

namespace Easel.Tests.PictureServices;

public sealed class GetTranslateTests
{
    [Fact]
    public async Task A_reply_with_escapes_shows_the_letters_and_names_the_current_language()
    {
        await using var bed = await GalleryBed.StartAsync();
        // The fake answers by the requested language, so the label alone proves which dest was
        // sent.
        bed.Services.AiServer.Translate = (text, dest) => dest == "fr" ? "café " + text : "coffee " + text;
        var (translate, label, localizer) = Build(bed);

        // No language has been set yet, and English, the first one Build added, is expected as
        // dest.
        Send(bed, translate, "noir");
        Assert.Equal("coffee noir", label.text);
        Assert.Equal([new("str", "noir"), new KeyValuePair<string, string>("dest", "en")], Last(bed).Form);
        Assert.False(Last(bed).IsMultipart);

        localizer.SetLanguage("fr");
        Send(bed, translate, "noir");
        Assert.Equal("café noir", label.text);
        // The verbatim string holds two backslashes, so the logged reply must still carry the
        // escape while the label shows the decoded letter.
        Assert.True(bed.Logged(@"caf\\u00e9 noir"), "the reply carries the escape");
        Assert.Equal("fr", Last(bed).FormValue("dest"));
    }

    /// <summary>
    /// 256 characters is the last length sent as a plain form; one more switches to multipart.
    /// </summary>
    [Theory]
    [InlineData(256, false)]
    [InlineData(257, true)]
    public async Task A_text_longer_than_256_characters_goes_as_multipart(int length, bool multipart)
    {
        await using var bed = await GalleryBed.StartAsync();
        var (translate, label, _) = Build(bed);
        var text = new string('a', length);

        Send(bed, translate, text);

        Assert.Equal(multipart, Last(bed).IsMultipart);
        Assert.Equal(text, Last(bed).FormValue("str"));
        // Only the end is compared, so any text the fake puts in front is ignored.
        Assert.EndsWith(text, label.text, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_reply_without_a_translation_or_no_reply_leaves_the_label()
    {
        await using var bed = await GalleryBed.StartAsync();
        var (translate, label, _) = Build(bed);
        // The fault is used up by one request, so the second half of the test can set a different
        // one.
        bed.Services.Faults.Set("POST", "/ai_generated/get_translate", new Easel.Fakes.Fault { Status = 500, Times = 1 });
        Send(bed, translate, "one");
        Assert.Equal("before", label.text);

        bed.Services.Faults.Set("POST", "/ai_generated/get_translate", new Easel.Fakes.Fault { Drop = true, Times = 1 });
        // A dropped request logs no reply, so Send would wait in vain here; the journal is watched
        // instead, where the count of 2 includes the failed request above.
        bed.OnMain(() => translate.Translate("two"));
        bed.Until(() => bed.Services.Journal.Entries.Count(e => e.Path == "/ai_generated/get_translate") == 2, "the dropped request");
        bed.Advance(0.2);
        Assert.Equal("before", label.text);
    }

    private static void Send(GalleryBed bed, Get_translate translate, string text)
    {
        // Replies are recognised as log lines that open with a brace. Counting them before the
        // call keeps replies to earlier texts from ending the wait.
        var before = bed.Log.Lines.Count(l => l.Text.StartsWith('{'));
        bed.OnMain(() => translate.Translate(text));
        bed.Until(() => bed.Log.Lines.Count(l => l.Text.StartsWith('{')) > before, "the translation");
    }

    private static Easel.Fakes.JournalEntry Last(GalleryBed bed) => bed.Services.Journal.Entries.Last(e => e.Path == "/ai_generated/get_translate");

    private static (Get_translate Translate, Easel.Platform.Ui.Text Label, Localizer Localizer) Build(GalleryBed bed)
    {
        var localizer = new Localizer(bed.Log);
        localizer.FirstSource.AddLanguage("English", "en");
        localizer.FirstSource.AddLanguage("French", "fr");
        var label = UiFactory.Label(bed.Canvas, "Translation", "before");
        var translate = bed.Canvas.AddComponent<Get_translate>(t =>
        {
            t.text = label;
            t.Host = AiServerAddresses.GetTranslate(bed.Services.AiServerHost);
            t.Localizer = localizer;
        });
        return (translate, label, localizer);
    }
}
