/*
 * Checks how a localizer imports CSV text, picks a language and answers lookups. Most tests start
 * from Loaded, which imports the small English and Chinese table in Base, and then import more
 * data on top to see what changes and what stays. The parsing and category tests start from an
 * empty localizer instead. The log is kept in memory so that tests can also assert which problems
 * were reported.
 */
using System.Globalization;
using Easel.Platform.Localization;
using Easel.Platform.Runtime;

namespace Easel.Tests.Platform.Localization;

public class LocalizerTests
{
    /// <summary>
    /// English is the first language column, which makes it both the language current after loading
    /// and the one lookups fall back to.
    /// </summary>
    private const string Base = """
        Key,Type,Desc,English [en],Chinese (Simplified) [zh-CN]
        news,Text,,Hello,你好
        Downloading image,Text,,Downloading image,正在下载图片
        """;

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the lines counted here come
    /// from that case alone.
    /// </summary>
    private readonly DebugLog _log = DebugLog.Memory();

    [Fact]
    public void An_import_replaces_a_term_and_adds_a_language()
    {
        var localizer = Loaded();

        // The second table has no Chinese column. The language and its texts must survive that,
        // and Japanese is appended after the languages already known.
        var imported = localizer.ImportCsv("""
            Key,Type,Desc,English [en],Japanese [ja]
            news,Text,,Fresh news,ニュース
            """);

        Assert.True(imported);
        Assert.Equal(["English", "Chinese (Simplified)", "Japanese"], localizer.Languages.Select(l => l.Name));
        Assert.Equal("Fresh news", localizer.GetTranslation("news"));
        Assert.True(localizer.SetLanguage("ja"));
        Assert.Equal("ニュース", localizer.GetTranslation("news"));
        Assert.Equal("ja", localizer.CurrentLanguageCode);
        // The same overload takes a language's name as well as its code, such as "ja" above.
        Assert.True(localizer.SetLanguage("Chinese (Simplified)"));
        Assert.Equal("你好", localizer.GetTranslation("news"));
        Assert.Equal("正在下载图片", localizer.GetTranslation("Downloading image"));
    }

    [Fact]
    public void A_label_follows_the_language_and_later_imports()
    {
        var localizer = Loaded();
        var label = "set by the screen";
        // The constructor applies the translation at once, so the screen's own text is gone before
        // any language change.
        using var text = new LocalizedText(localizer, "news", t => label = t);
        Assert.Equal("Hello", label);

        localizer.SetLanguage("zh-CN");
        Assert.Equal("你好", label);

        // The header gives the name without a code and still has to match the loaded Chinese
        // column. An import alone doesn't touch bound texts; LocalizeAll pushes the new data to
        // them.
        localizer.ImportCsv("Key,Chinese (Simplified)\nnews,新消息");
        Assert.Equal("你好", label);
        localizer.LocalizeAll();
        Assert.Equal("新消息", label);

        // The using declaration disposes the object again at the end of the test, so a second
        // Dispose has to be harmless.
        text.Dispose();
        localizer.SetLanguage("en");
        Assert.Equal("新消息", label);
    }

    [Fact]
    public void Quoted_fields_keep_separators_quotes_and_line_breaks()
    {
        var localizer = new Localizer(_log);

        // Inside quotes, the separator and the line break are data and a doubled quote stands for
        // one quote. The second record therefore spans two lines, and "plain" is still read as the
        // start of the next record.
        localizer.ImportCsv("Key;English\r\n\"a;b\";\"say \"\"hi\"\";\r\nnext line\"\r\nplain;x", separator: ';');

        Assert.Equal("say \"hi\";\r\nnext line", localizer.GetTranslation("a;b"));
        Assert.Equal("x", localizer.GetTranslation("plain"));
    }

    /// <summary>
    /// The imported row has "Changed" for English and an empty Chinese cell. Replace writes both,
    /// Merge writes the English and leaves 你好 alone, and AddNewTerms skips the row because "news"
    /// already exists.
    /// </summary>
    [Theory]
    [InlineData(CsvUpdateMode.Replace, "Changed", "Changed")]
    [InlineData(CsvUpdateMode.Merge, "你好", "Changed")]
    [InlineData(CsvUpdateMode.AddNewTerms, "你好", "Hello")]
    public void Update_modes_differ_in_what_an_empty_cell_and_a_known_term_do(CsvUpdateMode mode, string shownInChinese, string shownInEnglish)
    {
        var localizer = Loaded();
        localizer.SetLanguage("zh-CN");

        // The "added" row is new in all three modes, and its empty Chinese cell makes the lookup
        // below return the English text.
        localizer.ImportCsv("Key,English [en],Chinese (Simplified) [zh-CN]\nnews,Changed,\nadded,new-only,", mode: mode);

        // Replace empties the Chinese text, so the lookup falls back to English.
        Assert.Equal(shownInChinese, localizer.GetTranslation("news"));
        Assert.Equal("new-only", localizer.GetTranslation("added"));
        localizer.SetLanguage("en");
        Assert.Equal(shownInEnglish, localizer.GetTranslation("news"));
    }

    [Fact]
    public void A_category_prefixes_the_terms()
    {
        var localizer = new Localizer(_log);

        // The category is joined to the key with a slash, and the bare key is not registered
        // beside it.
        localizer.ImportCsv("Key,English\nk_euler,Euler", category: "Sampler");

        Assert.Equal("Euler", localizer.GetTranslation("Sampler/k_euler"));
        Assert.False(localizer.TryGetTranslation("k_euler", out _));
    }

    /// <summary>
    /// Besides a web page and empty input, the cases cover a first column not headed Key and a
    /// quoted field with stray text after its closing quote.
    /// </summary>
    [Theory]
    [InlineData("<html><body>404 Not Found</body></html>")]
    [InlineData("")]
    [InlineData("Term,English\nnews,Broken")]
    [InlineData("Key,English\nnews,\"unterminated \"quote\" inside\",x")]
    public void Data_that_cannot_be_read_changes_nothing(string csv)
    {
        // Good data goes in first, so that a partly applied import would show up as a changed text
        // or an extra language.
        var localizer = Loaded();

        Assert.False(localizer.ImportCsv(csv));

        Assert.Equal("Hello", localizer.GetTranslation("news"));
        Assert.Equal(2, localizer.Languages.Count);
        Assert.Contains(_log.Lines, l => l.Text.StartsWith("Localization: the data was not imported", StringComparison.Ordinal));
    }

    [Fact]
    public void Lookups_fall_back_to_the_first_language_and_unknown_terms_show_themselves()
    {
        var localizer = Loaded();
        localizer.ImportCsv("Key,English,Chinese (Simplified)\nonly_en,Only English,");
        localizer.SetLanguage("zh-CN");

        Assert.Equal("Only English", localizer.GetTranslation("only_en"));
        Assert.Equal("missing_term", localizer.GetTranslation("missing_term"));
        Assert.Equal("missing_term", localizer.GetTranslation("missing_term"));
        // The term was looked up twice, yet it is reported once.
        Assert.Single(_log.Lines, l => l.Text.Contains("missing_term", StringComparison.Ordinal));
    }

    [Fact]
    public void Languages_are_chosen_by_name_code_or_culture_and_changes_are_announced()
    {
        var localizer = Loaded();
        var changes = 0;
        localizer.LanguageChanged += () => changes++;

        Assert.Equal(("English", "en"), (localizer.CurrentLanguage, localizer.CurrentLanguageCode));
        // Cultures need no exact match: zh-Hans-CN selects zh-CN, and en-GB selects en.
        Assert.True(localizer.SetLanguage(new CultureInfo("zh-Hans-CN")));
        Assert.Equal("zh-CN", localizer.CurrentLanguageCode);
        Assert.True(localizer.SetLanguage(new CultureInfo("en-GB")));
        Assert.True(localizer.SetLanguage("EN"));
        Assert.False(localizer.SetLanguage("Klingon"));
        Assert.False(localizer.SetLanguage(new CultureInfo("fr-FR")));

        Assert.Equal("English", localizer.CurrentLanguage);
        // The two changes are English to Chinese and back. "EN" names the language already
        // current, so it succeeds without an event, and the two refused choices raise none.
        Assert.Equal(2, changes);
    }

    /// <summary>
    /// Asserts the import itself, so a broken base table fails here and not later as a puzzling
    /// lookup result.
    /// </summary>
    private Localizer Loaded()
    {
        var localizer = new Localizer(_log);
        Assert.True(localizer.ImportCsv(Base));
        return localizer;
    }
}
