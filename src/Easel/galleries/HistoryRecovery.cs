using System.Globalization;
using Easel.Common;
using Easel.Galleries.AI;
using Easel.Platform.Runtime;
using Easel.Platform.Storage;

namespace Easel.Galleries;

/// <summary>
/// When the history's titles were lost to a store set aside as damaged, or cannot be read in full, the pictures
/// still on disk are listed again: every N.png that neither history holds is added to the main history, oldest
/// number first, with an empty title. The unreadable store or dictionary stays where the store kept it.
/// </summary>
public static class HistoryRecovery
{
    /// <summary>The title of a recovered entry: no prompt, no model.</summary>
    public const string RecoveredTitle = "?models?";

    /// <returns>The numbers added to the main history.</returns>
    public static IReadOnlyList<int> Run(SaveStore store, string dataFolder, DebugLog log)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(log);
        if (store.SetAsideAs == null && store.IsWhole(BasicGridAdapter.MainKey) && store.IsWhole(BasicGridAdapter.HiddenKey))
        {
            return [];
        }

        var main = store.Load(BasicGridAdapter.MainKey, new OrderedDictionary<int, string>());
        var hidden = store.Load(BasicGridAdapter.HiddenKey, new OrderedDictionary<int, string>());
        var found = HistoryPicture.Numbers(dataFolder).Where(n => !main.ContainsKey(n) && !hidden.ContainsKey(n)).Order().ToList();
        if (found.Count == 0 && store.IsWhole(BasicGridAdapter.MainKey))
        {
            return [];
        }

        foreach (var number in found)
        {
            main[number] = RecoveredTitle;
        }

        store.Save(BasicGridAdapter.MainKey, main);
        log.LogWarning(found.Count == 0
            ? "History: the titles that could be read are listed; the rest is kept in the store file."
            : string.Create(CultureInfo.InvariantCulture, $"History: {found.Count} pictures on disk whose titles were lost are listed again without a title."));
        return found;
    }
}
