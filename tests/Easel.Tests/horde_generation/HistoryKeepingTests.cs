/*
 * Damages the save store or the picture folder between jobs and checks that numbering, titles and
 * picture files survive. Most tests record jobs and keep the picture bytes, edit the store file on
 * disk, call Restart so that the store is read again and the history recovered, then record one
 * more job. The edit must come before Restart, because the running store does not stand for what a
 * new start would read. The last test needs no restart: it puts a file in the way of a job already
 * under way.
 */
using Easel.Galleries;
using Easel.HordeGeneration;
using Easel.Platform.Storage;

namespace Easel.Tests.HordeGeneration;

/// <summary>Jobs after the store lost track of its pictures never write over one, and what the store could not read stays in it.</summary>
public sealed class HistoryKeepingTests
{
    [Fact]
    public async Task After_the_store_is_set_aside_the_pictures_are_listed_again_and_the_next_job_takes_a_new_number()
    {
        await using var bed = await JobBed.StartAsync();
        var before = RecordJobs(bed, 2);
        // Cuts the JSON off in the middle of a member name, so the file as a whole cannot be
        // parsed.
        File.WriteAllText(bed.Store.FilePath, "{\"format\":\"easel-save-store\",\"ent");

        bed.Restart();
        Assert.NotNull(bed.Store.SetAsideAs);
        // The real titles went with the damaged store, so both entries are rebuilt from 0.png and
        // 1.png under the recovered title.
        Assert.Equal([(0, HistoryRecovery.RecoveredTitle), (1, HistoryRecovery.RecoveredTitle)], bed.Titles.Select(p => (p.Key, p.Value)));
        Record(bed, "after the damage");

        Assert.Equal("after the damage?models?ModelX", bed.Titles[2]);
        Assert.Equal(3, bed.ImageId);
        AssertUnchanged(bed, before);
        Assert.Equal("{\"format\":\"easel-save-store\",\"ent", File.ReadAllText(bed.Store.SetAsideAs!));
    }

    [Fact]
    public async Task A_wrong_typed_image_id_is_kept_and_numbering_continues_past_every_picture_file()
    {
        await using var bed = await JobBed.StartAsync();
        var before = RecordJobs(bed, 2);
        // Leaves valid JSON whose image_id has the wrong type, so only this one entry is
        // unreadable. The next number must then come from the pictures: 0 and 1 exist, so the job
        // takes 2.
        ReplaceInStore(bed, "\"image_id\":{\"type\":\"int\",\"value\":2}", "\"image_id\":{\"type\":\"string\",\"value\":\"two\"}");

        bed.Restart();
        Record(bed, "third");

        Assert.Equal([0, 1, 2], bed.Titles.Keys);
        Assert.Equal("third?models?ModelX", bed.Titles[2]);
        AssertUnchanged(bed, before);
        Assert.Contains("\"image_id.kept-1\":{\"type\":\"string\",\"value\":\"two\"}", File.ReadAllText(bed.Store.FilePath), StringComparison.Ordinal);
    }

    [Fact]
    public async Task An_unreadable_history_entry_is_kept_the_others_are_listed_and_no_picture_is_written_over()
    {
        await using var bed = await JobBed.StartAsync();
        var before = RecordJobs(bed, 2);
        // An object where the title string belongs makes entry 1 unreadable while entry 0 stays
        // intact.
        const string Unreadable = "[1,{\"title\":\"from a later version\"}]";
        var titleOfOne = bed.Titles[1];
        ReplaceInStore(bed, "[1,\"" + titleOfOne + "\"]", Unreadable);

        bed.Restart();
        Assert.Equal([0, 1], bed.Titles.Keys);
        Assert.Equal(HistoryRecovery.RecoveredTitle, bed.Titles[1]);
        Record(bed, "third");

        Assert.Equal("third?models?ModelX", bed.Titles[2]);
        AssertUnchanged(bed, before);
        // A fresh store reads the copy kept under its own key. Only entry 0 can be loaded from it;
        // the raw text of entry 1 is looked for in the file below.
        var kept = new SaveStore(bed.Host.DataPath, bed.Host.Log).Load<OrderedDictionary<int, string>>(SaveStore.KeptKey(HordeKeys.image_Dic, 1));
        Assert.Equal([0], kept.Keys);
        Assert.Contains(Unreadable, File.ReadAllText(bed.Store.FilePath), StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_kill_between_the_picture_and_the_number_sends_the_next_job_to_a_new_number()
    {
        await using var bed = await JobBed.StartAsync();
        var onDisk = string.Empty;
        // Loaded is raised after the picture is written but before image_id moves on, so this
        // captures the store at exactly that moment.
        bed.Loader.Loaded.AddListener(() => onDisk = File.ReadAllText(bed.Store.FilePath));
        var before = RecordJobs(bed, 1);

        // What a kill right after the picture leaves: the store as it stood before the number moved.
        File.WriteAllText(bed.Store.FilePath, onDisk);
        bed.Restart();
        Assert.Equal(0, bed.ImageId);
        Record(bed, "second");

        // The stored number was 0 but 0.png exists, so the job skips to 1 and leaves 2 as the next
        // number.
        Assert.Equal(2, bed.ImageId);
        Assert.Equal([0, 1], bed.Titles.Keys);
        Assert.Equal("second?models?ModelX", bed.Titles[1]);
        AssertUnchanged(bed, before);
    }

    [Fact]
    public async Task A_picture_file_that_appears_after_the_submission_sends_the_job_and_its_title_to_the_next_number()
    {
        await using var bed = await JobBed.StartAsync();
        bed.Submit("a cat");
        bed.Steps.Until("the title is recorded under number 0", () => bed.Titles.ContainsKey(0));
        // Takes number 0 after the title was filed under it but before the job's own picture is
        // written.
        File.WriteAllBytes(bed.PictureFile(0), [1, 2, 3]);

        bed.UntilRecorded(1);

        Assert.Equal([1, 2, 3], File.ReadAllBytes(bed.PictureFile(0)));
        // The title is moved, not copied: nothing may stay under 0, where it would describe the
        // foreign file.
        Assert.Equal([1], bed.Titles.Keys);
        Assert.Equal([1], bed.Seeds.Keys);
        Assert.Equal(2, bed.ImageId);
    }

    /// <summary>
    /// Expects an empty history, since it reads back the files numbered 0 to count - 1.
    /// </summary>
    private static Dictionary<int, byte[]> RecordJobs(JobBed bed, int count)
    {
        for (var i = 0; i < count; i++)
        {
            Record(bed, "picture " + i);
        }

        return Enumerable.Range(0, count).ToDictionary(n => n, n => File.ReadAllBytes(bed.PictureFile(n)));
    }

    private static void Record(JobBed bed, string prompt)
    {
        // Counts taken before the submit let the wait look for one more seed and one more file.
        // Waiting on image_id would not do, because some tests damage or rewind it.
        var files = Directory.GetFiles(bed.Host.DataPath, "*.png").Length;
        var seeds = bed.Seeds.Count;
        bed.Submit(prompt);
        bed.Steps.Until("the job " + prompt, () => bed.Seeds.Count > seeds && Directory.GetFiles(bed.Host.DataPath, "*.png").Length > files);
    }

    private static void AssertUnchanged(JobBed bed, Dictionary<int, byte[]> before)
    {
        foreach (var (number, bytes) in before)
        {
            Assert.Equal(bytes, File.ReadAllBytes(bed.PictureFile(number)));
        }
    }

    private static void ReplaceInStore(JobBed bed, string old, string replacement)
    {
        var text = File.ReadAllText(bed.Store.FilePath);
        // Without this check, a text that no longer matches would replace nothing and the test
        // would pass on an undamaged store.
        Assert.Contains(old, text, StringComparison.Ordinal);
        File.WriteAllText(bed.Store.FilePath, text.Replace(old, replacement, StringComparison.Ordinal));
    }
}
