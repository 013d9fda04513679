/*
 * Checks that one Easel at a time can hold a data folder, that the program refuses a folder it
 * cannot use, and that start-up clears out unfinished writes. Some tests take the lock directly;
 * others go through RunProgram, which calls Main in this process and captures its error output.
 * Each test has a temporary folder of its own, deleted afterwards.
 */
using Easel.Platform.Runtime;
using Easel.Platform.Storage;
using Easel.Startup;

namespace Easel.Tests.Startup;

public sealed class DataFolderLockTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("easel-data-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void A_data_folder_that_is_a_regular_file_ends_the_program_with_exit_code_2_and_is_left_alone()
    {
        var file = Path.Combine(_dir, "data");
        File.WriteAllText(file, "mine");

        var (code, said) = RunProgram(file);

        Assert.Equal(2, code);
        Assert.Contains($"the data folder {file} is a file, not a folder", said, StringComparison.Ordinal);
        Assert.Equal("mine", File.ReadAllText(file));
    }

    [Fact]
    public void The_program_refuses_a_data_folder_another_Easel_holds_with_exit_code_2()
    {
        var data = Path.Combine(_dir, "data");
        // Held until the test ends, so the lock is still taken while the program runs. Both sides
        // share one process, so the refusal must work there too.
        using var first = DataFolderLock.Acquire(data, out _);

        var (code, said) = RunProgram(data);

        Assert.Equal(2, code);
        Assert.Contains("another Easel is using the data folder " + data, said, StringComparison.Ordinal);
    }

    [Fact]
    public void A_second_Easel_on_the_same_data_folder_is_refused_until_the_first_lets_go()
    {
        // The inner block sets the lifetime of the first lock: the second Acquire fails inside it,
        // and the same call succeeds once it has closed.
        using (var first = DataFolderLock.Acquire(_dir, out var none))
        {
            Assert.NotNull(first);
            Assert.Null(none);

            Assert.Null(DataFolderLock.Acquire(_dir, out var problem));
            Assert.Equal($"another Easel is using the data folder {_dir}; close it first, or start this one with another --data-dir.", problem);
        }

        using var after = DataFolderLock.Acquire(_dir, out _);
        Assert.NotNull(after);
    }

    private (int Code, string Said) RunProgram(string dataDir)
    {
        // Kept beside the data folder and not inside it, because dataDir may be a regular file.
        var settings = Path.Combine(_dir, "settings.json");
        File.WriteAllText(settings, "{}");
        var error = Console.Error;
        var said = new StringWriter();
        // Console.Error belongs to the whole process, so the finally block puts the old writer
        // back even when Main throws.
        Console.SetError(said);
        try
        {
            // Tuple items are evaluated from left to right, so Main has finished before the
            // captured text is read.
            return (Program.Main(["--headless", "--settings", settings, "--data-dir", dataDir, "--exit-after", "0"]), said.ToString());
        }
        finally
        {
            Console.SetError(error);
        }
    }

    [Fact]
    public void Unfinished_atomic_writes_are_removed_at_start_and_nothing_else()
    {
        // A leftover is a dot, the target's name, a dot, 32 hex digits and ".tmp". The kept names
        // each miss part of that: ".notes.tmp" has no digits, ".x.0123.tmp" too few, and the last
        // has no leading dot.
        string[] leftovers = [".SaveStore.json.0123456789abcdef0123456789abcdef.tmp", ".7.png.fedcba9876543210fedcba9876543210.tmp"];
        string[] kept = ["SaveStore.json", "7.png", ".notes.tmp", ".x.0123.tmp", "a.0123456789abcdef0123456789abcdef.tmp"];
        foreach (var name in leftovers.Concat(kept))
        {
            File.WriteAllText(Path.Combine(_dir, name), "x");
        }

        using var held = DataFolderLock.Acquire(_dir, out _)!;
        var log = DebugLog.Memory();
        held.RemoveLeftovers(log);

        // The lock's own file is there while the lock is held, so it is expected too. Both sides
        // are sorted because GetFiles promises no order.
        Assert.Equal(kept.Append(DataFolderLock.FileName).Order(), Directory.GetFiles(_dir).Select(Path.GetFileName).Order());
        Assert.Equal(2, log.Lines.Count(l => l.Text.StartsWith("Removed the unfinished write ", StringComparison.Ordinal)));
    }
}
