namespace Easel.Common;

/// <summary>Decodes the backslash-u escapes that the makers' server leaves in its texts.</summary>
public static class Utf8Escapes
{
    /// <summary>Each "\u" or "\U" with four hex digits becomes that one UTF-16 code unit; a missing text gives "".</summary>
    public static string Get_utf8(string? s)
    {
        if (string.IsNullOrEmpty(s))
        {
            return string.Empty;
        }

        var first = s.IndexOf('\\', StringComparison.Ordinal);
        if (first < 0)
        {
            return s;
        }

        var result = new System.Text.StringBuilder(s.Length);
        result.Append(s, 0, first);
        var i = first;
        while (i < s.Length)
        {
            var c = s[i];
            // An escaped surrogate pair comes out whole because its two units are appended side by
            // side. A backslash that starts no escape is copied, and the scan moves on by one.
            if (c == '\\' && IsEscape(s, i, out var unit))
            {
                result.Append(unit);
                i += 6;
                continue;
            }

            result.Append(c);
            i++;
        }

        return result.ToString();
    }

    private static bool IsEscape(string s, int at, out char unit)
    {
        unit = '\0';
        if (at + 6 > s.Length)
        {
            return false;
        }

        if (s[at + 1] is not ('u' or 'U'))
        {
            return false;
        }

        var value = 0;
        for (var k = 2; k < 6; k++)
        {
            var d = HexValue(s[at + k]);
            if (d < 0)
            {
                return false;
            }

            // Each digit moves the earlier ones up four bits: "00e9" gives 0, 0, 14, then 14 * 16
            // + 9 = 233.
            value = (value << 4) | d;
        }

        unit = (char)value;
        return true;
    }

    private static int HexValue(char c) => c switch
    {
        >= '0' and <= '9' => c - '0',
        >= 'a' and <= 'f' => c - 'a' + 10,
        >= 'A' and <= 'F' => c - 'A' + 10,
        _ => -1,
    };
}
