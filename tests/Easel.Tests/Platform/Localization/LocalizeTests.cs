/*
 * Builds one headless screen whose label carries a Localize component, then switches language and
 * active state to check when the label's text is rewritten.
 */
using Easel.Platform.Backends.Headless;
using Easel.Platform.Localization;
using Easel.Platform.Ui;

namespace Easel.Tests.Platform.Localization;

public sealed class LocalizeTests
{
    private const string Csv = "Key,Type,Desc,English [en],Chinese (Simplified) [zh-CN]\nnews,Text,,Hello,你好\n";

    [Fact]
    public void A_label_follows_the_language_and_stops_when_disabled()
    {
        using var host = new HeadlessHost();
        var localizer = new Localizer(host.Log);
        localizer.ImportCsv(Csv, string.Empty, CsvUpdateMode.Replace, ',');
        localizer.SetLanguage("en");
        // Must precede Load: the component is given just a term, so the localizer has to be
        // reachable through the engine's services when the screen is built.
        host.Engine.Services.Set(localizer);
        Text label = null!;
        host.Engine.RegisterScreen("T", scene =>
        {
            var canvas = scene.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            label = UiFactory.Label(canvas, "News", "?");
            label.gameObject.AddComponent<Localize>(l => l.Term = "news");
        });
        host.Load("T");
        Assert.Equal("Hello", label.text);

        localizer.SetLanguage("zh-CN");
        Assert.Equal("你好", label.text);

        // While inactive the label keeps its Chinese text through the switch to English;
        // activating it again brings it up to date without another SetLanguage call.
        label.gameObject.SetActive(false);
        localizer.SetLanguage("en");
        Assert.Equal("你好", label.text);
        label.gameObject.SetActive(true);
        Assert.Equal("Hello", label.text);
    }
}
