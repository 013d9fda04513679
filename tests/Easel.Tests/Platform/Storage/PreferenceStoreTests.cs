/*
 * Checks that preferences reach the disk with each change and that a broken file doesn't stop the
 * store. Persistence is tested by opening another PreferenceStore on the same folder, since the
 * first could answer from memory. Nothing is flushed or closed between the write and the
 * reopening.
 */
using Easel.Platform.Runtime;
using Easel.Platform.Storage;

namespace Easel.Tests.Platform.Storage;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly DebugLog _log = DebugLog.Memory();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_set_text_is_on_disk_at_once()
    {
        var prefs = new PreferenceStore(_folder.Path, _log);
        Assert.Equal("2016-10-10", prefs.GetString("lastUpdateCheckDateTime", "2016-10-10"));

        prefs.SetString("lastUpdateCheckDateTime", "27/12/2025 14:03:00");
        prefs.SetString("other", "名前");

        var reopened = new PreferenceStore(_folder.Path, _log);
        Assert.Equal("27/12/2025 14:03:00", reopened.GetString("lastUpdateCheckDateTime", "2016-10-10"));
        Assert.Equal("名前", reopened.GetString("other"));
        Assert.True(reopened.HasKey("other"));
        reopened.DeleteKey("other");
        // A third instance is needed to show that the deletion, too, was written to disk.
        Assert.False(new PreferenceStore(_folder.Path, _log).HasKey("other"));
    }

    [Fact]
    public void A_damaged_file_is_kept_aside_and_the_defaults_apply()
    {
        var path = Path.Combine(_folder.Path, PreferenceStore.DefaultFileName);
        // The JSON breaks off inside a key name, as an interrupted write would leave it.
        File.WriteAllText(path, "{\"format\":\"easel-preferences\",\"values\":{\"lastUpdate");

        var prefs = new PreferenceStore(_folder.Path, _log);
        prefs.SetString("lastUpdateCheckDateTime", "now");

        // The later stores get logs of their own, so the single error expected in _log can come
        // only from the store that met the damaged file.
        Assert.Equal("2016-10-10", new PreferenceStore(_folder.Path, DebugLog.Memory()).GetString("missing", "2016-10-10"));
        Assert.Equal("now", new PreferenceStore(_folder.Path, DebugLog.Memory()).GetString("lastUpdateCheckDateTime"));
        Assert.Equal(["Preferences.damaged-1.json", "Preferences.json"], _folder.Files());
        Assert.Single(_log.Lines, l => l.Level == LogLevel.Error);
    }
}
