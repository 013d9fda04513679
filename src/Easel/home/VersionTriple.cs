/*
 * Reads a version text into three numbers and orders versions by them, so that the store check can
 * tell whether the app is older.
 */
using System.Globalization;

namespace Easel.Home;

/// <summary>The first three dot-separated whole-number parts of a version; missing parts count as 0.</summary>
public readonly record struct VersionTriple(int Major, int Minor, int Patch) : IComparable<VersionTriple>
{
    public static bool TryRead(string? text, CultureInfo culture, out VersionTriple version)
    {
        version = default;
        if (text == null)
        {
            return false;
        }

        var parts = text.Split('.');
        Span<int> numbers = stackalloc int[3];
        for (var i = 0; i < 3; i++)
        {
            if (i >= parts.Length)
            {
                numbers[i] = 0;
            }
            else if (!int.TryParse(parts[i], NumberStyles.Integer, culture, out numbers[i]))
            {
                return false;
            }
        }

        version = new VersionTriple(numbers[0], numbers[1], numbers[2]);
        return true;
    }

    /// <summary>
    /// Compares numbers, not text, so 1.10.0 is greater than 1.9.9.
    /// </summary>
    public int CompareTo(VersionTriple other)
    {
        var c = Major.CompareTo(other.Major);
        if (c == 0)
        {
            c = Minor.CompareTo(other.Minor);
        }

        return c == 0 ? Patch.CompareTo(other.Patch) : c;
    }
}
