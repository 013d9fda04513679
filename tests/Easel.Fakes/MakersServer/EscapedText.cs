using System.Globalization;
using System.Text;

namespace Easel.Fakes.MakersServer;

/// <summary>
/// Writes texts the way the makers' server stores them: every character beyond ASCII as a literal backslash-u
/// escape inside the text, which the client decodes after reading the JSON.
/// </summary>
public static class EscapedText
{
    public static string Of(string text)
    {
        var sb = new StringBuilder(text.Length);
        foreach (var c in text)
        {
            if (c < 0x80)
            {
                sb.Append(c);
            }
            else
            {
                sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
            }
        }

        return sb.ToString();
    }
}
