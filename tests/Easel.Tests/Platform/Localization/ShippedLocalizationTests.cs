/*
 * Loads the localization table from the assets folder beside the test binaries and checks that
 * selected terms have distinct English and Chinese texts.
 */
using Easel.Platform.Localization;
using Easel.Platform.Runtime;

namespace Easel.Tests.Platform.Localization;

public class ShippedLocalizationTests
{
    [Theory]
    [InlineData("Waiting for the AI painter to accept the task")]
    [InlineData("The artist is packing the picture")]
    [InlineData("Downloading image")]
    [InlineData("news")]
    [InlineData("Painter_id")]
    [InlineData("k_euler_a")]
    public void Every_named_term_has_an_English_and_a_Chinese_text(string term)
    {
        var localizer = new Localizer(DebugLog.Memory());
        Assert.True(localizer.ImportCsvFile(Path.Combine(AppContext.BaseDirectory, "assets", "localization.csv")));

        var english = localizer.GetTranslation(term);
        localizer.SetLanguage("zh-CN");
        var chinese = localizer.GetTranslation(term);

        Assert.Equal(["en", "zh-CN"], localizer.Languages.Select(l => l.Code));
        // GetTranslation returns an unknown term as its own text, so this call is what proves that
        // the term exists.
        Assert.True(localizer.TryGetTranslation(term, out _));
        Assert.NotEqual(english, chinese);
        // The comparison works both ways: Painter_id must contain 7788 in both languages, and no
        // other listed term may do so.
        Assert.Equal(term == "Painter_id", english.Contains("7788", StringComparison.Ordinal) && chinese.Contains("7788", StringComparison.Ordinal));
    }
}
