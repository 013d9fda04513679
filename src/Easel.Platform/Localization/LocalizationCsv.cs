/*
 * Parses delimited text into languages and keyed rows for LanguageSource.ImportCsv, touching no
 * source itself. Read takes the first record as the header, picks the key and language columns
 * from it, then collects the later records. The result is either a complete table with a null
 * error, or null with a message that the caller logs.
 */
using System.Globalization;
using CsvHelper;
using CsvHelper.Configuration;

namespace Easel.Platform.Localization;

/// <summary>Reads the whole table before anything is imported, so that data which fails halfway changes nothing.</summary>
internal static class LocalizationCsv
{
    /// <summary>
    /// Texts[i] belongs to Languages[i], and every row has one text per language. Repeated keys
    /// stay separate rows in data order, so the importer decides which one counts.
    /// </summary>
    internal sealed record Table(LanguageInfo[] Languages, List<(string Key, string[] Texts)> Rows);

    public static Table? Read(string? csv, char separator, out string? error)
    {
        if (string.IsNullOrWhiteSpace(csv))
        {
            error = "there is no data";
            return null;
        }

        // The header is read as an ordinary record, since the columns are matched by hand below.
        var config = new CsvConfiguration(CultureInfo.InvariantCulture)
        {
            Delimiter = separator.ToString(),
            HasHeaderRecord = false,
            Mode = CsvMode.RFC4180,
            DetectDelimiter = false,
            IgnoreBlankLines = true,
        };
        try
        {
            using var parser = new CsvParser(new StringReader(csv), config);
            if (!parser.Read() || parser.Record is not { } header)
            {
                error = "there is no header row";
                return null;
            }

            var keyColumn = Array.FindIndex(header, h => IsHeader(h, "Key"));
            if (keyColumn < 0)
            {
                error = "the first row names no \"Key\" column";
                return null;
            }

            var languageColumns = new List<int>();
            var languages = new List<LanguageInfo>();
            for (var i = 0; i < header.Length; i++)
            {
                // "Key,Type,English [en],,German" gives the language columns 2 and 4; the blank
                // header at 3 is skipped, so column numbers and language indexes differ.
                if (i != keyColumn && !IsHeader(header[i], "Type") && !IsHeader(header[i], "Desc") && header[i].Trim().Length > 0)
                {
                    languageColumns.Add(i);
                    languages.Add(ParseLanguage(header[i]));
                }
            }

            var rows = new List<(string, string[])>();
            while (parser.Read())
            {
                var record = parser.Record!;
                // A record too short to reach the key column counts as having an empty key and is
                // left out.
                var key = keyColumn < record.Length ? record[keyColumn].Trim() : string.Empty;
                if (key.Length > 0)
                {
                    // Cells missing at the end of a short record become empty texts. Unlike keys,
                    // texts keep their surrounding spaces.
                    rows.Add((key, languageColumns.Select(c => c < record.Length ? record[c] : string.Empty).ToArray()));
                }
            }

            error = null;
            return new Table([.. languages], rows);
        }
        catch (CsvHelperException e)
        {
            // Rows collected before the failure are dropped with the local list. Only the first
            // line of the parser's message is kept.
            error = "the data is not comma-separated text as RFC 4180 writes it: " + e.Message.Split('\n')[0];
            return null;
        }
    }

    private static bool IsHeader(string cell, string name) => string.Equals(cell.Trim(), name, StringComparison.OrdinalIgnoreCase);

    /// <summary>"Chinese (Simplified) [zh-CN]" names the language and its code; a header without brackets only the name.</summary>
    private static LanguageInfo ParseLanguage(string header)
    {
        var text = header.Trim();
        var open = text.LastIndexOf('[');
        // The last bracket counts, so "A [x] [en]" is named "A [x]" with code "en". With "[en]"
        // alone the bracket is at 0, so the whole text stays the name and the name is not left
        // empty.
        if (open > 0 && text.EndsWith(']'))
        {
            return new LanguageInfo(text[..open].Trim(), text[(open + 1)..^1].Trim());
        }

        return new LanguageInfo(text, string.Empty);
    }
}
