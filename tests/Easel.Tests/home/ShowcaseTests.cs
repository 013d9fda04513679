/*
 * Follows the two showcase slideshows of the home page, from the downloaded document to the
 * picture and caption on view. Each test starts a ControllerBed with chosen records and faults,
 * puts pictures in the cache if it wants no download, then calls Open. The first non-empty caption
 * marks the start of the first turn; from there a turn lasts ShowSeconds plus FadeSeconds, and
 * tests step from turn to turn by advancing that much. The request journal tells cached pictures
 * from downloaded ones.
 */
using System.Numerics;
using Easel.Fakes;
using Easel.Fakes.MakersServer;
using Easel.Home;
using Easel.Platform.Graphics;
using Record = Easel.Fakes.MakersServer.ShowcaseRecord;

namespace Easel.Tests.Home;

public sealed class ShowcaseTests
{
    /// <summary>
    /// The tests take slices of this list and refer to its indexes in fault paths, so its order
    /// matters.
    /// </summary>
    private static readonly Record[] Three =
    [
        new("a.png", "first?models?A"),
        new("b.png", "second?models?B"),
        new("c.png", "third?models?C"),
    ];

    /// <summary>
    /// Both namespaces have a ShowcaseRecord: the alias Record is the fake server's, while the full
    /// name reaches the one that makes captions.
    /// </summary>
    private static string CaptionOf(Record r) => Easel.Home.ShowcaseRecord.CaptionOf(r.Prompt);

    [Fact]
    public async Task Three_cached_records_are_shown_at_0_5_5_and_11_seconds_and_the_first_again_at_16_5()
    {
        await using var bed = await ControllerBed.StartAsync(f =>
        {
            f.AiServer.Showcase = Three;
            // An empty second list keeps the other slideshow from requesting pictures, which the
            // journal check at the end would count.
            f.AiServer.Showcase2 = [];
        });
        foreach (var r in Three)
        {
            bed.Cache(r.FileName, 512, 768);
        }

        bed.Open();
        Assert.True(bed.Host.WaitUntil(() => bed.T2I.display!.text.Length > 0));
        // Times are measured from the first caption, since the document's arrival takes an unknown
        // number of frames.
        var start = bed.Host.Engine.Time.Time;
        var shown = new List<Texture> { bed.T2I.rawImage!.texture! };
        var changes = new List<(double At, string Caption)>();
        var caption = bed.T2I.display!.text;
        // At 60 frames a second this covers 17 seconds: past the third change at 16.5 and short of
        // a fourth at 22.
        for (var frame = 0; frame < 17 * 60; frame++)
        {
            bed.Host.Frame();
            if (bed.T2I.display.text != caption)
            {
                caption = bed.T2I.display.text;
                changes.Add((bed.Host.Engine.Time.Time - start, caption));
                shown.Add(bed.T2I.rawImage.texture!);
            }
        }

        Assert.Equal(CaptionOf(Three[0]), bed.T2I.display.text);
        Assert.Equal([CaptionOf(Three[1]), CaptionOf(Three[2]), CaptionOf(Three[0])], changes.Select(c => c.Caption));
        // Rounding to milliseconds removes the error that summed frame times leave.
        Assert.Equal([5.5, 11, 16.5], changes.Select(c => Math.Round(c.At, 3)));
        // Four textures were collected for three records. The first is destroyed and the last is
        // not, so the second showing of the first record uses a newly loaded texture.
        Assert.All(shown[..^1], t => Assert.True(t.IsDestroyed));
        Assert.False(shown[^1].IsDestroyed);
        Assert.DoesNotContain(bed.Fakes.Journal.Entries, e => e.Path.StartsWith("/ai_generated/homepage/", StringComparison.Ordinal));
    }

    [Fact]
    public async Task Pictures_not_cached_yet_are_downloaded_once_and_shown_from_the_cache_after()
    {
        await using var bed = await ControllerBed.StartAsync();
        var records = SampleData.Showcase;

        bed.Open();
        // Two rounds through the list, so every record comes up once before and once after its
        // picture is cached.
        for (var turn = 0; turn < 2 * records.Count; turn++)
        {
            var record = records[turn % records.Count];
            Assert.True(bed.Host.WaitUntil(() => bed.T2I.display!.text == CaptionOf(record)), "turn " + turn);
            bed.Host.Advance(AIServer.ShowSeconds + AIServer.FadeSeconds);
        }

        foreach (var record in records)
        {
            // One request per picture over both rounds means that the second showing came from the
            // cache.
            Assert.Single(bed.Fakes.Journal.Entries, e => e.Path == "/ai_generated/homepage/t2i/" + record.FileName);
        }

        // Makes sure the sample records include text outside ASCII, so the captions compared above
        // cover it.
        Assert.Contains("一只在樱花树下睡觉的猫", string.Concat(records.Select(CaptionOf)));
    }

    /// <summary>
    /// Both sides must reach 500. 512x768 scaled to width 500 gives height 750, which is enough.
    /// 768x512 would give height 333, so it is scaled to height 500 instead and becomes 750 wide.
    /// </summary>
    [Theory]
    [InlineData(512, 768, 500, 750)]
    [InlineData(768, 512, 750, 500)]
    [InlineData(500, 500, 500, 500)]
    public async Task A_picture_is_fitted_by_width_and_again_by_height_when_it_falls_short(int width, int height, float viewWidth, float viewHeight)
    {
        await using var bed = await ControllerBed.StartAsync(f => f.AiServer.Showcase = Three[..1]);
        bed.Cache(Three[0].FileName, width, height);

        bed.Open();
        Assert.True(bed.Host.WaitUntil(() => bed.T2I.display!.text.Length > 0));

        Assert.Equal(new Vector2(viewWidth, viewHeight), bed.T2I.rawImage!.rectTransform.rect.size);
        // Only the view is resized; the texture keeps the size of its file.
        Assert.Equal((width, height), (bed.T2I.rawImage.texture!.width, bed.T2I.rawImage.texture.height));
    }

    [Fact]
    public async Task A_failed_load_leaves_the_view_empty_for_its_turn_but_sets_its_caption()
    {
        await using var bed = await ControllerBed.StartAsync(f =>
        {
            f.AiServer.Showcase = Three[..2];
            // b.png is left out of the cache below, so its turn has to go through this failing
            // download.
            f.Faults.Set("GET", "/ai_generated/homepage/t2i/b.png", new Fault { Status = 404 });
        });
        bed.Cache("a.png", 512, 768);

        bed.Open();
        Assert.True(bed.Host.WaitUntil(() => bed.T2I.display!.text.Length > 0));
        var first = bed.T2I.rawImage!.texture!;
        bed.Host.Advance(AIServer.ShowSeconds + AIServer.FadeSeconds);

        Assert.True(bed.Host.WaitUntil(() => bed.T2I.display!.text == CaptionOf(Three[1])));
        // The old texture is destroyed although nothing replaces it. The view still refers to the
        // destroyed object, so a check for null would not reveal that it is empty.
        Assert.True(first.IsDestroyed);
        Assert.Same(first, bed.T2I.rawImage.texture);
        bed.Host.Advance(AIServer.ShowSeconds + AIServer.FadeSeconds);
        // The failed turn lasts as long as any other, then the list wraps round to the first
        // record and loads its picture again.
        Assert.Equal(CaptionOf(Three[0]), bed.T2I.display!.text);
        Assert.False(bed.T2I.rawImage.texture!.IsDestroyed);
    }

    [Fact]
    public async Task A_failed_document_request_raises_Error_server_once_and_requests_no_picture()
    {
        await using var bed = await ControllerBed.StartAsync(f => f.Faults.Set("GET", "/ai_generated/homepage", new Fault { Status = 500 }));

        bed.Open();
        Assert.True(bed.Host.WaitUntil(() => bed.Errors == 1));
        bed.Host.Advance(25);
        // A second status request shows that polling went on after the failure, so an error count
        // that is still 1 means something.
        Assert.True(bed.Host.WaitUntil(() => bed.Requests("/ai_generated/status") == 2));
        bed.Host.Frame();

        Assert.Equal(1, bed.Errors);
        Assert.DoesNotContain(bed.Fakes.Journal.Entries, e => e.Path.StartsWith("/ai_generated/homepage/", StringComparison.Ordinal));
        Assert.Null(bed.Controller.jd);
    }

    [Fact]
    public async Task Records_without_a_file_name_or_a_prompt_take_no_turn_and_an_empty_list_stops_its_slideshow_alone()
    {
        await using var bed = await ControllerBed.StartAsync(f =>
        {
            f.AiServer.Showcase = Three;
            f.AiServer.Showcase2 = [];
            // Indexes count from 0, so this strips the file name from b.png, the middle record.
            f.Faults.Set("GET", "/ai_generated/homepage", new Fault { MissingMember = "objects.1.file_name" });
        });
        foreach (var r in Three)
        {
            bed.Cache(r.FileName, 512, 768);
        }

        bed.Open();
        Assert.True(bed.Host.WaitUntil(() => bed.T2I.display!.text.Length > 0));
        Assert.Equal(CaptionOf(Three[0]), bed.T2I.display!.text);
        bed.Host.Advance(AIServer.ShowSeconds + AIServer.FadeSeconds);
        // The caption goes from A straight to C: the skipped record uses up no time.
        Assert.Equal(CaptionOf(Three[2]), bed.T2I.display.text);
        bed.Host.Advance(AIServer.ShowSeconds + AIServer.FadeSeconds);
        Assert.Equal(CaptionOf(Three[0]), bed.T2I.display.text);

        Assert.Equal(string.Empty, bed.I2I.display!.text);
        Assert.Equal(1, bed.Host.Log.Lines.Count(l => l.Text.Contains("skips record 1", StringComparison.Ordinal)));
    }

    [Fact]
    public async Task A_list_of_records_none_of_which_can_be_shown_ends_without_spinning()
    {
        await using var bed = await ControllerBed.StartAsync(f =>
        {
            f.AiServer.Showcase = Three[..1];
            // The only record loses its prompt, so the first list is not empty but has nothing to
            // show.
            f.Faults.Set("GET", "/ai_generated/homepage", new Fault { MissingMember = "objects.0.prompt" });
        });

        bed.Open();
        Assert.True(bed.Host.WaitUntil(() => bed.Controller.jd != null));
        // Longer than two turns of 5.5 seconds. A loop that kept searching the list without
        // yielding would hang here.
        bed.Host.Advance(12);

        Assert.Equal(string.Empty, bed.T2I.display!.text);
        Assert.Contains(bed.Host.Log.Lines, l => l.Text.Contains("\"objects\" has no record to show", StringComparison.Ordinal));
        // The second list keeps its sample records, and its slideshow must run even though the
        // first has ended.
        Assert.True(bed.Host.WaitUntil(() => bed.I2I.display!.text.Length > 0));
    }
}
