using System.Globalization;
using Easel.Platform.Runtime;

namespace Easel.Platform.Localization;

/// <summary>
/// The localisation system: language sources searched in order, the current language, term lookup, CSV
/// import into the first source, and <see cref="Localized"/>, which every localised text follows.
/// Main thread only.
/// </summary>
public sealed class Localizer
{
    private readonly List<LanguageSource> _sources = [];
    private readonly HashSet<string> _unknownTermsLogged = new(StringComparer.Ordinal);
    private readonly DebugLog _log;
    private string? _current;

    public Localizer(DebugLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        _log = log;
        _sources.Add(new LanguageSource(log));
    }

    /// <summary>Raised after the current language changed, before the texts are localised again.</summary>
    public event Action? LanguageChanged;

    /// <summary>Raised by <see cref="LocalizeAll"/>; the argument tells whether texts must be set even when unchanged.</summary>
    public event Action<bool>? Localized;

    public IReadOnlyList<LanguageSource> Sources => _sources;

    public LanguageSource FirstSource => _sources[0];

    /// <summary>Languages of all sources, each name once, in source order.</summary>
    public IReadOnlyList<LanguageInfo> Languages =>
        _sources.SelectMany(s => s.Languages).DistinctBy(l => l.Name, StringComparer.OrdinalIgnoreCase).ToList();

    /// <summary>The chosen language, or the first language of the data while none was chosen.</summary>
    public string CurrentLanguage => _current ?? _sources.FirstOrDefault(s => s.Languages.Count > 0)?.Languages[0].Name ?? string.Empty;

    public string CurrentLanguageCode => Find(CurrentLanguage)?.Code ?? string.Empty;

    public void AddSource(LanguageSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        _sources.Add(source);
    }

    /// <summary>Chooses a language by name or code; a change raises <see cref="LanguageChanged"/> and localises all texts.</summary>
    /// <returns>false for a language that no source holds (logged); the current one stays.</returns>
    public bool SetLanguage(string nameOrCode)
    {
        var language = Find(nameOrCode);
        if (language is null)
        {
            _log.LogWarning($"Localization: no source holds the language \"{nameOrCode}\"; it stays {CurrentLanguage}.");
            return false;
        }

        var changed = language.Name != CurrentLanguage;
        _current = language.Name;
        if (!changed)
        {
            return true;
        }

        LanguageChanged?.Invoke();
        LocalizeAll();
        return true;
    }

    /// <summary>Chooses the language that best fits a culture: its exact code, a parent's, then its language alone.</summary>
    public bool SetLanguage(CultureInfo culture)
    {
        ArgumentNullException.ThrowIfNull(culture);
        for (var c = culture; !string.IsNullOrEmpty(c.Name); c = c.Parent)
        {
            if (Find(c.Name) is { } exact)
            {
                return SetLanguage(exact.Name);
            }
        }

        var prefix = culture.TwoLetterISOLanguageName + "-";
        var near = Languages.FirstOrDefault(l => l.Code.StartsWith(prefix, StringComparison.OrdinalIgnoreCase));
        return near is not null && SetLanguage(near.Name);
    }

    /// <summary>
    /// The term's text in the current language, else in the first language of its source; an unknown term
    /// gives the term itself (logged once).
    /// </summary>
    public string GetTranslation(string term)
    {
        if (TryGetTranslation(term, out var text))
        {
            return text;
        }

        if (!_sources.Any(s => s.ContainsTerm(term)))
        {
            if (_unknownTermsLogged.Add(term))
            {
                _log.LogWarning($"Localization: unknown term \"{term}\".");
            }

            return term;
        }

        return string.Empty;
    }

    public bool TryGetTranslation(string term, out string text)
    {
        ArgumentNullException.ThrowIfNull(term);
        foreach (var source in _sources)
        {
            if (source.ContainsTerm(term)
                && (source.TryGetTranslation(term, source.IndexOfLanguage(CurrentLanguage), out text) || source.TryGetTranslation(term, 0, out text)))
            {
                return true;
            }
        }

        text = string.Empty;
        return false;
    }

    /// <summary>Imports comma-separated data into the first source (see <see cref="LanguageSource.ImportCsv"/>).</summary>
    public bool ImportCsv(string csv, string category = "", CsvUpdateMode mode = CsvUpdateMode.Replace, char separator = ',') =>
        FirstSource.ImportCsv(category, csv, mode, separator);

    /// <summary>Imports a CSV file into the first source; a missing or unreadable file is logged and imports nothing.</summary>
    public bool ImportCsvFile(string path, string category = "", CsvUpdateMode mode = CsvUpdateMode.Replace)
    {
        string csv;
        try
        {
            csv = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.LogWarning($"Localization: {path} could not be read ({e.Message}).");
            return false;
        }

        return ImportCsv(csv, category, mode);
    }

    /// <summary>Asks every localised text to take its term's current translation.</summary>
    public void LocalizeAll(bool force = false) => Localized?.Invoke(force);

    private LanguageInfo? Find(string nameOrCode)
    {
        foreach (var source in _sources)
        {
            var index = source.IndexOfLanguage(nameOrCode);
            if (index >= 0)
            {
                return source.Languages[index];
            }
        }

        return null;
    }
}
