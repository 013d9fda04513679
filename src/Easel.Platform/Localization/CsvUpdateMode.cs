namespace Easel.Platform.Localization;

/// <summary>How imported data meets the terms a source already holds. Terms and languages the data does not name stay.</summary>
public enum CsvUpdateMode
{
    /// <summary>Each imported term takes the data's text in every language column, an empty cell included.</summary>
    Replace,

    /// <summary>As <see cref="Replace"/>, but an empty cell keeps the text already there.</summary>
    Merge,

    /// <summary>Only terms that the source does not hold yet are added.</summary>
    AddNewTerms,
}
