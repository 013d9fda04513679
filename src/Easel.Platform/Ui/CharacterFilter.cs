namespace Easel.Platform.Ui;

/// <summary>Which characters a text field of each content type takes, given the text before them.</summary>
internal static class CharacterFilter
{
    public static Func<string, int, char, bool>? For(InputField.ContentType type) => type switch
    {
        InputField.ContentType.IntegerNumber => static (before, at, c) => char.IsAsciiDigit(c) || (c == '-' && at == 0 && !before.Contains('-', StringComparison.Ordinal)),
        InputField.ContentType.DecimalNumber => static (before, at, c) =>
            char.IsAsciiDigit(c) || (c == '-' && at == 0 && !before.Contains('-', StringComparison.Ordinal)) || (c == '.' && !before.Contains('.', StringComparison.Ordinal)),
        InputField.ContentType.Alphanumeric => static (_, _, c) => char.IsLetterOrDigit(c),
        _ => null,
    };
}
