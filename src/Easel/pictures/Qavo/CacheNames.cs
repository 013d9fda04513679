using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Easel.Pictures.Qavo;

/// <summary>
/// Turns a cache folder or file name that came from outside (a show-room file name, a model name) into one safe
/// path segment. The rule, applied to each name on its own:
/// <list type="bullet">
/// <item>'%', '/', '\', control characters (U+0000-U+001F, U+007F-U+009F) and <c>: * ? " &lt; &gt; |</c> become
/// "%" and two upper-case hex digits; a lone surrogate becomes "%u" and four hex digits.</item>
/// <item>A leading '.' is escaped (no hidden files, no "." or ".."), as are a trailing '.' or ' '.</item>
/// <item>A device name (CON, PRN, AUX, NUL, CONIN$, CONOUT$, COM0-9, LPT0-9, any case, with or without an
/// extension) has its first character escaped.</item>
/// <item>The empty name becomes "%empty"; a name whose result passes 200 UTF-8 bytes keeps its first 150 bytes and
/// gets "%~" and 32 hex digits of the SHA-256 of the whole escaped name.</item>
/// </list>
/// Every other character stays, so ordinary names ("t2i_0001.png", "model_墨心 MoXin") keep their look. The mapping
/// is stable, and distinct names give distinct segments (escapes are always "%XX", "%uXXXX", "%empty" or "%~"), so
/// the same name always finds the same file and no name leaves its folder.
/// </summary>
public static class CacheNames
{
    public const string EmptyName = "%empty";
    private const int MaxBytes = 200;
    private const int KeptBytes = 150;

    private static readonly HashSet<string> Devices = new(
        ["CON", "PRN", "AUX", "NUL", "CONIN$", "CONOUT$", .. Numbered("COM"), .. Numbered("LPT")],
        StringComparer.OrdinalIgnoreCase);

    public static string Segment(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return EmptyName;
        }

        var device = IsDevice(name);
        var result = new StringBuilder(name.Length + 8);
        for (var i = 0; i < name.Length; i++)
        {
            var c = name[i];
            if (char.IsHighSurrogate(c) && i + 1 < name.Length && char.IsLowSurrogate(name[i + 1]))
            {
                result.Append(c).Append(name[++i]);
            }
            else if (char.IsSurrogate(c))
            {
                result.Append("%u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
            }
            else if (MustEscape(c) || (i == 0 && (c == '.' || device)) || (i == name.Length - 1 && c is '.' or ' '))
            {
                result.Append('%').Append(((int)c).ToString("X2", CultureInfo.InvariantCulture));
            }
            else
            {
                result.Append(c);
            }
        }

        return Shorten(result.ToString());
    }

    private static bool MustEscape(char c) =>
        c is '%' or '/' or '\\' or ':' or '*' or '?' or '"' or '<' or '>' or '|' || char.IsControl(c);

    private static bool IsDevice(string name)
    {
        var dot = name.IndexOf('.', StringComparison.Ordinal);
        var stem = (dot < 0 ? name : name[..dot]).TrimEnd(' ');
        return Devices.Contains(stem);
    }

    private static string Shorten(string escaped)
    {
        if (Encoding.UTF8.GetByteCount(escaped) <= MaxBytes)
        {
            return escaped;
        }

        var kept = new StringBuilder();
        var bytes = 0;
        foreach (var rune in escaped.EnumerateRunes())
        {
            bytes += rune.Utf8SequenceLength;
            if (bytes > KeptBytes)
            {
                break;
            }

            kept.Append(rune.ToString());
        }

        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(escaped));
        return kept + "%~" + Convert.ToHexString(hash, 0, 16);
    }

    private static IEnumerable<string> Numbered(string stem) => Enumerable.Range(0, 10).Select(n => stem + n.ToString(CultureInfo.InvariantCulture));
}
