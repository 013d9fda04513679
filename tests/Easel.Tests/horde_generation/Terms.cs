/*
 * Builds a small CSV in memory and imports it, so a test gets its localiser without a file.
 */
using System.Text;
using Easel.Platform.Localization;
using Easel.Platform.Runtime;

namespace Easel.Tests.HordeGeneration;

/// <summary>A localiser holding one language with the given term texts.</summary>
internal static class Terms
{
    public static Localizer Of(Dictionary<string, string> texts)
    {
        var csv = new StringBuilder("Key,Type,Desc,English [en]\n");
        foreach (var (term, text) in texts)
        {
            // Fills the four header columns: key, type Text, empty description, English. The
            // quotes keep a comma inside its text.
            csv.Append('"').Append(term).Append("\",Text,,\"").Append(text).Append("\"\n");
        }

        var localizer = new Localizer(DebugLog.Memory());
        Assert.True(localizer.ImportCsv(csv.ToString()));
        return localizer;
    }
}
