/*
 * Replaces the localiser's texts with a downloaded CSV. Start runs DownloadCSV, which passes the
 * text to UseLocalizationCSV; after a failed download the existing texts stay in use. Localization
 * must be set before the download ends.
 */
using System.Collections;
using Easel.Platform.Localization;
using Easel.Platform.Net;
using Easel.Platform.Runtime;
using Easel.Platform.Ui;

namespace Easel.Home;

/// <summary>The remote localisation update: at start it downloads localisation data, imports it and shows the term "news".</summary>
public sealed class TransitionCSV : Component
{
    public string Host { get; set; } = string.Empty;

    /// <summary>
    /// When true, Start launches a second download alongside the first, and the data is imported
    /// twice.
    /// </summary>
    public bool test { get; set; }

    public Text? news { get; set; }

    /// <summary>The localisation system the data goes into.</summary>
    public Localizer Localization { get; set; } = null!;

    public IEnumerator DownloadCSV()
    {
        using var download = LegacyDownload.Start(Host);
        yield return download;
        // Logged whether or not the download succeeded.
        Debug.Log("CSV_UPDATE");
        if (download.Error.Length == 0)
        {
            UseLocalizationCSV(download.Text);
        }
        else
        {
            Debug.LogWarning("Unable to download Localization data: " + download.Error);
        }
    }

    public void UseLocalizationCSV(string CSVfile)
    {
        Localization.FirstSource.ImportCsv(string.Empty, CSVfile, CsvUpdateMode.Replace, ',');
        Localization.LocalizeAll(force: false);
        // Read after the import, so the label gets the new text.
        if (news != null)
        {
            news.text = Localization.GetTranslation("news");
        }
    }

    protected override void Start()
    {
        StartCoroutine(DownloadCSV());
        if (test)
        {
            StartCoroutine(DownloadCSV());
        }
    }
}
