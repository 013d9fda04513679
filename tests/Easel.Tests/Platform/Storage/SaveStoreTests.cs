/*
 * Checks the key-value SaveStore: what it keeps across a reload, what it refuses, and how it
 * protects data it can't read. Open builds a new store on the same folder, so reading through a
 * second one proves that a save reached the disk. WriteStore plants handmade file contents, and
 * RewrittenBy returns the file's text after a save. An unreadable file is moved aside whole, while
 * an unusable entry in a good file stays in it. The stores share one memory log, so assertions on
 * its lines count what all of them wrote.
 */
using Easel.Platform.Runtime;
using Easel.Platform.Storage;

namespace Easel.Tests.Platform.Storage;

public sealed class SaveStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly DebugLog _log = DebugLog.Memory();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Dictionary_order_survives_removals_readds_and_a_reload()
    {
        var store = Open();
        var titles = new OrderedDictionary<int, string> { [5] = "five", [1] = "one", [9] = "nine", [3] = "three" };
        // Removing 1 leaves 5, 9, 3. Setting 5 again keeps its place, while 1 and then 0 go to the
        // end, which gives 5, 9, 3, 1, 0.
        titles.Remove(1);
        titles[5] = "five again";
        titles.Add(1, "one back");
        titles.Add(0, "zero");
        store.Save("image_Dic", titles);

        var reloaded = Open().Load<OrderedDictionary<int, string>>("image_Dic");

        Assert.Equal([5, 9, 3, 1, 0], reloaded.Keys);
        Assert.Equal(["five again", "nine", "three", "one back", "zero"], reloaded.Values);
    }

    [Fact]
    public void Each_supported_type_reads_back_after_a_reload()
    {
        var store = Open();
        store.Save("image_id", 12);
        // Non-ASCII letters, quotes, a backslash and a line break would show any fault in
        // escaping.
        store.Save("user_name", "名前 \"quoted\" \\ \n");
        store.Save("model_like", new List<string> { "", "Anything Diffusion" });
        // An empty dictionary must come back as an empty one, not as a missing key.
        store.Save("image_seed", new OrderedDictionary<int, string>());

        var reloaded = Open();

        Assert.Equal(12, reloaded.Load<int>("image_id"));
        Assert.Equal("名前 \"quoted\" \\ \n", reloaded.Load<string>("user_name"));
        Assert.Equal(["", "Anything Diffusion"], reloaded.Load<List<string>>("model_like"));
        Assert.Empty(reloaded.Load<OrderedDictionary<int, string>>("image_seed"));
        Assert.Equal(["image_id", "user_name", "model_like", "image_seed"], reloaded.Keys);
    }

    [Fact]
    public void Missing_keys_and_other_types_give_the_default_or_fail_clearly()
    {
        var store = Open();
        store.Save("image_id", 3);

        Assert.False(store.KeyExists("model_name"));
        Assert.Equal(0, store.Load("missing", 0));
        // Without a default, a missing key throws KeyNotFoundException and a value of another type
        // throws InvalidCastException. With a default, both return it.
        Assert.Throws<KeyNotFoundException>(() => store.Load<int>("missing"));
        Assert.Throws<InvalidCastException>(() => store.Load<string>("image_id"));
        Assert.Equal("x", store.Load("image_id", "x"));
        // Single also proves that the calls above logged nothing; only the default given in place
        // of a value of another type leaves a line, and it names the key.
        Assert.Contains("image_id", _log.Lines.Single().Text, StringComparison.Ordinal);
        Assert.Equal(3, store.Load<int>("image_id"));
        Assert.Throws<NotSupportedException>(() => store.Save("f", 1.5));
        // The null item makes the whole save fail, and the check below shows that not even the key
        // was added.
        Assert.Throws<ArgumentException>(() => store.Save("model_like", new List<string> { "a", null! }));
        Assert.False(store.KeyExists("model_like"));
    }

    [Fact]
    public void Loaded_and_saved_collections_are_copies()
    {
        var store = Open();
        var likes = new List<string> { "a" };
        store.Save("model_like", likes);
        // Changing the list after saving must not reach the store, and changing a loaded list must
        // not either. Handing out the stored list itself would make both additions show in the
        // last load.
        likes.Add("not saved");

        var loaded = store.Load<List<string>>("model_like");
        loaded.Add("not saved either");

        Assert.Equal(["a"], store.Load<List<string>>("model_like"));
    }

    [Fact]
    public void Deleted_keys_are_gone_after_a_reload()
    {
        var store = Open();
        store.Save("a", 1);
        store.Save("b", 2);

        store.DeleteKey("a");
        // Deleting an unknown key does nothing and doesn't throw.
        store.DeleteKey("never there");

        Assert.Equal(["b"], Open().Keys);
    }

    /// <summary>
    /// Covers four kinds of damage: half a file, bytes that aren't JSON, a file of no length, and
    /// valid JSON that isn't in the store's format. All take the same path.
    /// </summary>
    [Theory]
    [InlineData("truncated")]
    [InlineData("garbage")]
    [InlineData("empty")]
    [InlineData("other json")]
    public void A_store_file_that_cannot_be_read_is_kept_aside_and_the_next_save_works(string damage)
    {
        var store = Open();
        store.Save("image_id", 7);
        store.Save("image_Dic", new OrderedDictionary<int, string> { [0] = "a cat?models?M", [1] = "a dog?models?M" });
        var whole = File.ReadAllBytes(store.FilePath);
        byte[] damaged = damage switch
        {
            "truncated" => whole[..(whole.Length / 2)],
            "garbage" => [0xFF, 0x00, 0x13, 0x37, (byte)'{'],
            "empty" => [],
            _ => "{\"entries\":[1,2,3]}"u8.ToArray(),
        };
        File.WriteAllBytes(store.FilePath, damaged);

        var reopened = Open();
        // This save is the first use, so it triggers the read that finds the damage. The bad file
        // is moved away before the new one is written, otherwise the old bytes would be lost.
        reopened.Save("image_id", 8);

        var keptAside = Path.Combine(_folder.Path, "SaveStore.damaged-1.json");
        // The kept file must equal the damaged one byte for byte, so nothing is repaired or
        // re-encoded on the way.
        Assert.Equal(damaged, File.ReadAllBytes(keptAside));
        Assert.Equal(["SaveStore.damaged-1.json", "SaveStore.json"], _folder.Files());
        Assert.Single(_log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains(keptAside, StringComparison.Ordinal));
        // The reopened store started empty, so image_Dic isn't carried over from the damaged file;
        // it survives only in the copy set aside.
        Assert.Equal(["image_id"], Open().Keys);
        Assert.Equal(8, Open().Load<int>("image_id"));
    }

    [Fact]
    public void The_file_is_read_at_first_use_not_when_the_store_is_made()
    {
        // This store is made before the file exists. Had it read in its constructor, it would
        // return the default 0 below, not 7.
        var early = Open();
        Open().Save("image_id", 7);

        Assert.Equal(7, early.Load("image_id", 0));
    }

    [Fact]
    public void A_store_read_ahead_on_a_worker_gives_the_same_values_and_takes_saves()
    {
        Open().Save("image_id", 7);
        var store = Open();

        // Load follows at once, with no wait for the worker, so it has to give 7 whether or not
        // the background read has finished.
        store.StartReading();
        var read = store.Load("image_id", 0);
        store.Save("image_id", 8);

        Assert.Equal(7, read);
        Assert.Equal(8, Open().Load("image_id", 0));
    }

    [Fact]
    public void A_second_damaged_file_gets_a_name_of_its_own()
    {
        File.WriteAllText(Path.Combine(_folder.Path, "SaveStore.json"), "first");
        // The answer doesn't matter; asking for a key makes the store read the file and set it
        // aside.
        Open().KeyExists("image_id");
        File.WriteAllText(Path.Combine(_folder.Path, "SaveStore.json"), "second");
        Open().KeyExists("image_id");

        Assert.Equal("first", File.ReadAllText(Path.Combine(_folder.Path, "SaveStore.damaged-1.json")));
        // The number rises to the next free name, so the first copy isn't overwritten.
        Assert.Equal("second", File.ReadAllText(Path.Combine(_folder.Path, "SaveStore.damaged-2.json")));
    }

    [Fact]
    public void An_entry_this_version_cannot_read_is_written_back_unchanged()
    {
        // The type is one the store doesn't know. The text has no spaces so that it can be
        // compared exactly with what the store writes back.
        const string Future = "{\"type\":\"vector3\",\"value\":[1,2,3]}";
        File.WriteAllText(
            Path.Combine(_folder.Path, "SaveStore.json"),
            "{\"format\":\"easel-save-store\",\"version\":1,\"entries\":{\"pos\":" + Future + ",\"image_id\":{\"type\":\"int\",\"value\":4}}}");

        var store = Open();
        // Saving another key rewrites the file, which is when an unknown entry could get dropped.
        store.Save("image_id", 5);

        Assert.Contains("\"pos\":" + Future, File.ReadAllText(store.FilePath), StringComparison.Ordinal);
        Assert.Equal(0, store.Load("pos", 0));
        Assert.Throws<InvalidCastException>(() => store.Load<int>("pos"));
        Assert.Equal(5, Open().Load<int>("image_id"));
    }

    /// <summary>
    /// The cases are a known type that isn't an int, an unknown type, and a dictionary. For all
    /// three, loading as int gives the default and saving an int must not destroy the old value.
    /// </summary>
    [Theory]
    [InlineData("image_id", "{\"type\":\"string\",\"value\":\"7\"}")]
    [InlineData("image_id", "{\"type\":\"vector3\",\"value\":[1,2,3]}")]
    [InlineData("image_id", "{\"type\":\"dict<int,string>\",\"value\":[[1,\"a\"]]}")]
    public void A_save_over_a_value_the_store_cannot_use_keeps_that_value_under_a_key_of_its_own(string key, string stored)
    {
        WriteStore("\"" + key + "\":" + stored);

        var store = Open();
        Assert.Equal(0, store.Load(key, 0));
        store.Save(key, 8);
        // The second save replaces the 8, which is usable, so it must not set anything aside.
        // That's why a second kept key would be wrong.
        store.Save(key, 9);

        var text = File.ReadAllText(store.FilePath);
        Assert.Contains("\"" + SaveStore.KeptKey(key, 1) + "\":" + stored, text, StringComparison.Ordinal);
        Assert.DoesNotContain(SaveStore.KeptKey(key, 2), text, StringComparison.Ordinal);
        Assert.Equal(9, Open().Load<int>(key));
        Assert.Contains(_log.Lines, l => l.Text.Contains($"kept unchanged as \"{SaveStore.KeptKey(key, 1)}\"", StringComparison.Ordinal));
    }

    [Fact]
    public void A_dictionary_with_pairs_it_cannot_read_serves_the_others_and_is_kept_whole_when_replaced()
    {
        // Of five pairs, two can be served. Pair 1 has an object for its value, "two" isn't an int
        // key, and the second 3 repeats a key, where the first one wins.
        const string Stored = "{\"type\":\"dict<int,string>\",\"value\":[[0,\"fox\"],[1,{\"rich\":true}],[\"two\",\"owl\"],[3,\"cat\"],[3,\"again\"]]}";
        WriteStore("\"image_Dic\":" + Stored);

        var store = Open();
        var titles = store.Load("image_Dic", new OrderedDictionary<int, string>());
        Assert.Equal([(0, "fox"), (3, "cat")], titles.Select(p => (p.Key, p.Value)));
        Assert.False(store.IsWhole("image_Dic"));

        // Saving an unrelated key must write the dictionary back with all five pairs, including
        // those Load left out.
        Assert.Contains("\"image_Dic\":" + Stored, RewrittenBy(store, s => s.Save("image_id", 1)), StringComparison.Ordinal);

        // The loaded part is extended and saved over the original, as a caller would do. The five
        // stored pairs then move to a kept key, and the new value holds 0, 3 and 4 and counts as
        // whole.
        titles[4] = "new";
        var text = RewrittenBy(store, s => s.Save("image_Dic", titles));
        Assert.Contains("\"image_Dic.kept-1\":" + Stored, text, StringComparison.Ordinal);
        Assert.Equal([0, 3, 4], Open().Load<OrderedDictionary<int, string>>("image_Dic").Keys);
        Assert.True(Open().IsWhole("image_Dic"));
    }

    /// <summary>
    /// Wraps the given members in a valid header, so the store accepts the file and only the
    /// entries are in question. The text must already be valid JSON members.
    /// </summary>
    private void WriteStore(string entries) => File.WriteAllText(
        Path.Combine(_folder.Path, "SaveStore.json"),
        "{\"format\":\"easel-save-store\",\"version\":1,\"entries\":{" + entries + "}}");

    private static string RewrittenBy(SaveStore store, Action<SaveStore> save)
    {
        save(store);
        return File.ReadAllText(store.FilePath);
    }

    [Fact]
    public void Saving_leaves_no_temporary_files()
    {
        var store = Open();
        for (var i = 0; i < 5; i++)
        {
            store.Save("image_id", i);
        }

        Assert.Equal(["SaveStore.json"], _folder.Files());
    }

    /// <summary>
    /// Nothing is cached between calls: each store knows only what it reads from the folder.
    /// </summary>
    private SaveStore Open() => new(_folder.Path, _log);
}
