namespace Easel.Common;

/// <summary>Pictures carried as text inside requests and replies: Base64 with or without a data-URL prefix.</summary>
public static class DataUrl
{
    public const string PngPrefix = "data:image/png;base64,";

    /// <summary>
    /// The prefixes removed when reading, in the order they are removed. "jgp" is a misspelling that the makers'
    /// servers send, so it is read as well.
    /// </summary>
    public static readonly IReadOnlyList<string> ReadPrefixes =
    [
        PngPrefix,
        "data:image/jgp;base64,",
        "data:image/jpg;base64,",
        "data:image/jpeg;base64,",
    ];

    /// <summary>"data:image/png;base64," followed by the bytes as Base64.</summary>
    public static string Png(ReadOnlySpan<byte> pngBytes) => PngPrefix + Convert.ToBase64String(pngBytes);

    /// <summary>Removes every occurrence of each read prefix, wherever it stands; other prefixes (WebP) stay.</summary>
    public static string RemovePrefixes(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        foreach (var prefix in ReadPrefixes)
        {
            text = text.Replace(prefix, string.Empty, StringComparison.Ordinal);
        }

        return text;
    }

    /// <summary>The bytes of PNG or JPEG Base64 text with or without prefixes; invalid Base64 throws <see cref="FormatException"/>.</summary>
    public static byte[] Decode(string text) => Convert.FromBase64String(RemovePrefixes(text));
}
