using System.Globalization;

namespace Easel.Common;

/// <summary>Where the picture of a history number lives: N.png in the persistent data folder.</summary>
public static class HistoryPicture
{
    public const string Extension = ".png";

    /// <summary>The file of history number <paramref name="imageId"/>; the number is written in invariant decimal.</summary>
    public static string PathFor(string persistentDataPath, int imageId)
    {
        ArgumentNullException.ThrowIfNull(persistentDataPath);
        return persistentDataPath + "/" + imageId.ToString(CultureInfo.InvariantCulture) + Extension;
    }
}
