using Easel.Platform.Runtime;

namespace Easel.Platform.Localization;

/// <summary>Terms with one text per language of the source.</summary>
public sealed class LanguageSource
{
    private readonly List<LanguageInfo> _languages = [];
    private readonly Dictionary<string, List<string>> _terms = new(StringComparer.Ordinal);
    private readonly DebugLog _log;

    public LanguageSource(DebugLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        _log = log;
    }

    public IReadOnlyList<LanguageInfo> Languages => _languages;

    public IReadOnlyCollection<string> Terms => _terms.Keys;

    public bool ContainsTerm(string term) => _terms.ContainsKey(term);

    /// <summary>Adds a language, or gives a known one a code it did not have; returns its index.</summary>
    public int AddLanguage(string name, string code = "")
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        var index = _languages.FindIndex(l => string.Equals(l.Name, name, StringComparison.OrdinalIgnoreCase));
        if (index < 0)
        {
            _languages.Add(new LanguageInfo(name, code ?? string.Empty));
            return _languages.Count - 1;
        }

        if (!string.IsNullOrEmpty(code) && _languages[index].Code != code)
        {
            _languages[index] = _languages[index] with { Code = code };
        }

        return index;
    }

    /// <returns>The index of the language with that name or code (either case), or -1.</returns>
    public int IndexOfLanguage(string nameOrCode)
    {
        var index = _languages.FindIndex(l => string.Equals(l.Name, nameOrCode, StringComparison.OrdinalIgnoreCase));
        return index >= 0
            ? index
            : _languages.FindIndex(l => l.Code.Length > 0 && string.Equals(l.Code, nameOrCode, StringComparison.OrdinalIgnoreCase));
    }

    public void SetTranslation(string term, int languageIndex, string text)
    {
        ArgumentNullException.ThrowIfNull(term);
        ArgumentNullException.ThrowIfNull(text);
        ArgumentOutOfRangeException.ThrowIfNegative(languageIndex);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(languageIndex, _languages.Count);
        if (!_terms.TryGetValue(term, out var texts))
        {
            texts = [];
            _terms.Add(term, texts);
        }

        while (texts.Count <= languageIndex)
        {
            texts.Add(string.Empty);
        }

        texts[languageIndex] = text;
    }

    /// <returns>false when the term is unknown or has no text in that language.</returns>
    public bool TryGetTranslation(string term, int languageIndex, out string text)
    {
        if (_terms.TryGetValue(term, out var texts) && (uint)languageIndex < (uint)texts.Count && texts[languageIndex].Length > 0)
        {
            text = texts[languageIndex];
            return true;
        }

        text = string.Empty;
        return false;
    }

    /// <summary>
    /// Imports comma-separated data whose first row names the columns: "Key", optional "Type" and "Desc",
    /// then one column per language, written "Name [code]" or "Name". With a category the terms become
    /// category + "/" + key. Data that cannot be read changes nothing.
    /// </summary>
    /// <returns>false when the data was not imported (logged).</returns>
    public bool ImportCsv(string category, string csv, CsvUpdateMode mode = CsvUpdateMode.Replace, char separator = ',')
    {
        var table = LocalizationCsv.Read(csv, separator, out var error);
        if (table is null)
        {
            _log.LogWarning($"Localization: the data was not imported: {error}");
            return false;
        }

        var languageIndexes = table.Languages.Select(l => AddLanguage(l.Name, l.Code)).ToArray();
        foreach (var (key, texts) in table.Rows)
        {
            var term = string.IsNullOrEmpty(category) ? key : category + "/" + key;
            if (mode == CsvUpdateMode.AddNewTerms && ContainsTerm(term))
            {
                continue;
            }

            for (var column = 0; column < languageIndexes.Length; column++)
            {
                var text = column < texts.Length ? texts[column] : string.Empty;
                if (text.Length > 0 || mode == CsvUpdateMode.Replace || !ContainsTerm(term))
                {
                    SetTranslation(term, languageIndexes[column], text);
                }
            }
        }

        return true;
    }
}
