using System.Globalization;
using Easel.Platform.Storage;

namespace Easel.Common;

/// <summary>
/// Where the picture of a history number lives: N.png in the persistent data folder. A history picture is
/// never written over: a new one takes the first number, from the current one on, that is past every picture
/// file in the folder.
/// </summary>
public static class HistoryPicture
{
    public const string Extension = ".png";

    /// <summary>The file of history number <paramref name="imageId"/>; the number is written in invariant decimal.</summary>
    public static string PathFor(string persistentDataPath, int imageId)
    {
        ArgumentNullException.ThrowIfNull(persistentDataPath);
        return persistentDataPath + "/" + imageId.ToString(CultureInfo.InvariantCulture) + Extension;
    }

    /// <summary>The number the next picture is recorded under: <paramref name="imageId"/>, or one past the highest picture file when that is higher.</summary>
    public static int NextNumber(string folder, int imageId)
    {
        var next = Math.Max(imageId, 0);
        foreach (var number in Numbers(folder))
        {
            if (number >= next && number < int.MaxValue)
            {
                next = number + 1;
            }
        }

        return next;
    }

    /// <summary>The numbers of the picture files in the folder ("N.png", N plain decimal), in no order.</summary>
    public static IEnumerable<int> Numbers(string folder)
    {
        if (!Directory.Exists(folder))
        {
            yield break;
        }

        foreach (var file in Directory.EnumerateFiles(folder, "*" + Extension))
        {
            if (NumberOf(Path.GetFileName(file)) is { } number)
            {
                yield return number;
            }
        }
    }

    /// <summary>
    /// Writes the bytes as a new history picture under the first number from <see cref="NextNumber"/> on whose
    /// file does not exist, also when another writer takes a number at the same moment.
    /// </summary>
    /// <returns>The number written.</returns>
    /// <exception cref="IOException">The file could not be written.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder refuses the write.</exception>
    public static int WriteNew(string folder, int imageId, ReadOnlySpan<byte> bytes)
    {
        Directory.CreateDirectory(folder);
        for (var number = NextNumber(folder, imageId); number < int.MaxValue; number++)
        {
            if (AtomicFile.TryWriteNew(PathFor(folder, number), bytes))
            {
                return number;
            }
        }

        throw new IOException($"{folder} has no free history number left.");
    }

    private static int? NumberOf(string name)
    {
        if (!name.EndsWith(Extension, StringComparison.Ordinal))
        {
            return null;
        }

        var digits = name.AsSpan(0, name.Length - Extension.Length);
        if (digits.Length is 0 or > 10 || digits.ContainsAnyExceptInRange('0', '9') || (digits.Length > 1 && digits[0] == '0'))
        {
            return null;
        }

        return int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out var number) ? number : null;
    }
}
