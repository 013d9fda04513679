/*
 * Tests the small home page components one at a time: the pager, the random sample picture, the
 * JSON logger and the localization download. The helpers Pager, Sampler and Localisation each
 * register a screen "T" with just the objects one component needs, load it and return the parts to
 * inspect. Components get their fields in the AddComponent callback, which sets them up before the
 * screen runs. All tests work through one headless host, whose log also serves as evidence.
 */
using System.Numerics;
using Easel.Fakes;
using Easel.Home;
using Easel.Platform.Backends.Headless;
using Easel.Platform.Graphics;
using Easel.Platform.Localization;
using Easel.Platform.Runtime;
using Easel.Platform.Ui;

namespace Easel.Tests.Home;

public sealed class SmallComponentsTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Pages are 1080 wide and the strip starts on page 1, at -1080. Page 2 therefore ends at -2 *
    /// 1080 = -2160 and page 0 at 0.
    /// </summary>
    [Theory]
    [InlineData(2, -2160)]
    [InlineData(0, 0)]
    [InlineData(1, -1080)]
    public void SetIndex_slides_the_strip_by_whole_pages_over_the_duration(int page, float x)
    {
        var (pager, strip) = Pager(toggles: 3, startX: -1080);

        pager.SetIndex(page);
        _host.Advance(pager.Duration / 2);
        var halfway = strip.anchoredPosition.X;
        // The extra 0.05 seconds carries the slide past its end, so that rounding of frame times
        // cannot leave it just short.
        _host.Advance((pager.Duration / 2) + 0.05);

        Assert.Equal(new Vector2(x, 0), strip.anchoredPosition);
        // Halfway the strip must have left its start without reaching its goal: for page 2 between
        // -2159 and -1081. Page 1 is where it already stands, so there is no movement to check.
        if (page != 1)
        {
            Assert.InRange(halfway, Math.Min(x, -1080) + 1, Math.Max(x, -1080) - 1);
        }
    }

    /// <summary>
    /// Only x counts, by its absolute value: -3 turns on toggle 3, and the 5 in y has no effect.
    /// </summary>
    [Theory]
    [InlineData(3, 0)]
    [InlineData(-3, 5)]
    public void SetToggles_turns_on_the_toggle_of_the_first_number_without_its_sign(int x, int y)
    {
        var (pager, _) = Pager(toggles: 4, startX: 0);

        pager.SetToggles(new Vector2Int(x, y));

        Assert.Equal([false, false, false, true], pager.Toggles.Select(t => t.isOn));
    }

    /// <summary>
    /// Four toggles have indexes 0 to 3, so 4 is the first one out of range. int.MinValue has no
    /// positive counterpart and Math.Abs would throw on it, yet it too must end in a warning.
    /// </summary>
    [Theory]
    [InlineData(4)]
    [InlineData(int.MinValue)]
    public void SetToggles_for_a_page_without_a_toggle_changes_nothing(int x)
    {
        var (pager, _) = Pager(toggles: 4, startX: 0);

        pager.SetToggles(new Vector2Int(x, 0));

        Assert.All(pager.Toggles, t => Assert.False(t.isOn));
        Assert.Contains(_host.Log.Lines, l => l.Level == LogLevel.Warning);
    }

    /// <summary>
    /// The last of several pictures is never drawn: with four, the indexes are 0 to 2 and the
    /// captions 1 to 3. A change that lets index 3 through fails here.
    /// </summary>
    [Fact]
    public void RandomImage_with_four_pictures_shows_only_the_first_three_numbered_1_to_3()
    {
        var (random, pictures) = Sampler(4, "Painter No. 7788");
        var seen = new HashSet<int>();

        for (var draw = 0; draw < 300; draw++)
        {
            random.Show();
            // IndexOf finds the texture by reference, which ties the caption number to the picture
            // really on view.
            var index = pictures.IndexOf(random.rawImage!.texture!);
            seen.Add(index);
            Assert.Equal("Painter No. " + (index + 1), random.text!.text);
        }

        Assert.Equal([0, 1, 2], seen.Order());
    }

    /// <summary>
    /// The number replaces 7788 wherever it occurs in the translation, even twice; a translation
    /// without it is shown unchanged. A single picture is always drawn, unlike the last of several.
    /// </summary>
    [Theory]
    [InlineData("Painter No. 7788", "Painter No. 1")]
    [InlineData("7788 号画师 (7788)", "1 号画师 (1)")]
    [InlineData("Painter", "Painter")]
    public void RandomImage_with_one_picture_always_shows_it_and_numbers_every_7788(string translation, string caption)
    {
        var (random, pictures) = Sampler(1, translation);

        random.Show();
        random.Show();

        Assert.Same(pictures[0], random.rawImage!.texture);
        Assert.Equal(caption, random.text!.text);
    }

    [Fact]
    public void TestJson_logs_its_query_each_time_it_is_enabled()
    {
        _host.Engine.RegisterScreen("T", scene => scene.CreateObject("Developer").AddComponent<TestJson>());
        var developer = _host.Load("T").Roots[0];
        // Loading has enabled the component once already; switching it off and on gives the second
        // log line.
        developer.SetActive(false);
        developer.SetActive(true);

        // The key "fields" occurs twice on purpose: the JSON object must keep both entries in
        // order, where an ordinary dictionary would merge them.
        const string Query = """{"sort":{"_timestamp":"desc"},"query":{"match_all":null},"fields":["_timestamp"],"fields":["gghhh","gghhh"]}""";
        Assert.Equal(2, _host.Log.Lines.Count(l => l.Text == Query));
        Assert.Equal(["sort", "query", "fields", "fields"], TestJson.Query().Select(m => m.Key));
    }

    [Fact]
    public async Task TransitionCSV_with_test_set_downloads_twice_and_shows_the_news()
    {
        await using var fakes = await FakeServices.StartAsync();
        var (csv, news) = Localisation(HomeAddresses.For(fakes.AiServerHost).Localization, test: true);

        _host.Frame();
        // The line is logged once per finished download, so two of them mean that both requests
        // have ended.
        Assert.True(_host.WaitUntil(() => _host.Log.Lines.Count(l => l.Text == "CSV_UPDATE") == 2));

        Assert.Equal(2, fakes.Journal.Entries.Count(e => e.Path == "/ai_generated/localization.csv"));
        Assert.Equal("Version 1.15 is out: faster previews, new models", news.text);
        // The translation still holds the 7788 that RandomImage replaces.
        Assert.Equal("Painter No. 7788", csv.Localization.GetTranslation("Painter_id"));
        Assert.Contains(csv.Localization.Languages, l => l.Code == "ja");
    }

    [Fact]
    public void TransitionCSV_from_an_unreachable_address_warns_and_keeps_the_news()
    {
        var (_, news) = Localisation($"http://127.0.0.1:{Easel.Tests.Platform.Net.HttpRequestStateTests.ClosedPort()}/ai_generated/localization.csv", test: false);

        _host.Frame();
        // CSV_UPDATE is logged after a failure too, so it marks the end of the attempt and not its
        // success.
        Assert.True(_host.WaitUntil(() => _host.Log.Contains("CSV_UPDATE")));

        Assert.Equal("before", news.text);
        // The prefix alone has 38 characters, so a length over 40 demands that an actual error
        // text follows it.
        Assert.Contains(_host.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.StartsWith("Unable to download Localization data: ", StringComparison.Ordinal) && l.Text.Length > 40);
    }

    /// <summary>
    /// Builds a strip at startX and the given number of toggles, all off. The locals are filled
    /// when Load runs the builder, so they must not be used before that.
    /// </summary>
    private (SwipeScreensIndex Pager, RectTransform Strip) Pager(int toggles, float startX)
    {
        SwipeScreensIndex pager = null!;
        RectTransform strip = null!;
        _host.Engine.RegisterScreen("T", scene =>
        {
            var root = scene.CreateObject("Canvas");
            root.AddComponent<Canvas>();
            strip = (RectTransform)UiObjects.Create("Pages", root, rt =>
            {
                rt.sizeDelta = new Vector2(1080, 700);
                rt.anchoredPosition = new Vector2(startX, 0);
            }).Transform;
            var list = Enumerable.Range(0, toggles).Select(i => UiFactory.Toggle(root, "Page" + i, "Page " + i)).ToList();
            pager = root.AddComponent<SwipeScreensIndex>(p =>
            {
                p.rectTransform = strip;
                p.Toggles = list;
            });
        });
        _host.Load("T");
        _host.Frame();
        return (pager, strip);
    }

    /// <summary>
    /// Makes the given number of blank textures and a localizer with a single key. The fixed random
    /// seed makes every run draw the same sequence.
    /// </summary>
    private (RandomImage Random, List<Texture> Pictures) Sampler(int count, string translation)
    {
        var localizer = new Localizer(_host.Log);
        // The translation is quoted so that a comma in it would not start a new column; a
        // quotation mark inside would break the row.
        localizer.ImportCsv("Key,English [en]\nPainter_id,\"" + translation + "\"\n");
        var pictures = Enumerable.Range(0, count).Select(_ => (Texture)new Texture2D(2, 2)).ToList();
        RandomImage random = null!;
        _host.Engine.RegisterScreen("T", scene =>
        {
            var root = scene.CreateObject("Canvas");
            root.AddComponent<Canvas>();
            var view = UiObjects.Create("Picture", root).AddComponent<RawImage>();
            var caption = UiFactory.Label(root, "Caption", string.Empty);
            random = root.AddComponent<RandomImage>(r =>
            {
                r.rawImage = view;
                r.images = pictures;
                r.text = caption;
                r.Localization = localizer;
                r.Random = new Random(7);
            });
        });
        _host.Load("T");
        return (random, pictures);
    }

    /// <summary>
    /// Returns without running a frame, so the tests decide when the download may begin.
    /// </summary>
    private (TransitionCSV Csv, Text News) Localisation(string address, bool test)
    {
        TransitionCSV csv = null!;
        Text news = null!;
        var localizer = new Localizer(_host.Log);
        _host.Engine.RegisterScreen("T", scene =>
        {
            var root = scene.CreateObject("Canvas");
            root.AddComponent<Canvas>();
            news = UiFactory.Label(root, "news", "before");
            csv = root.AddComponent<TransitionCSV>(c =>
            {
                c.Host = address;
                c.test = test;
                c.news = news;
                c.Localization = localizer;
            });
        });
        _host.Load("T");
        return (csv, news);
    }
}
