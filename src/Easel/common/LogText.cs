using System.Globalization;

namespace Easel.Common;

/// <summary>Log lines stay readable: a start picture or a Base64 result would otherwise fill the log file.</summary>
internal static class LogText
{
    public const int Limit = 2000;

    public static string Shorten(string text) =>
        text.Length <= Limit ? text : string.Concat(text.AsSpan(0, Limit), string.Create(CultureInfo.InvariantCulture, $"... ({text.Length} characters)"));
}
