/*
 * Checks that AtomicFile either replaces a file completely or leaves it as it was. Both tests
 * start from an existing file, then look at its text and at the folder listing, where a leftover
 * temporary file would show up as an extra name.
 */
using Easel.Platform.Storage;

namespace Easel.Tests.Platform.Storage;

public sealed class AtomicFileTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_write_that_fails_midway_leaves_the_old_file_whole_and_no_temporary_file()
    {
        var path = Path.Combine(_folder.Path, "SaveStore.json");
        File.WriteAllText(path, "old");

        Assert.Throws<IOException>(() => AtomicFile.Write(path, stream =>
        {
            // Some bytes are written before the throw, so the failure comes with output already
            // begun.
            stream.Write("new, half"u8);
            throw new IOException("disk full");
        }));

        Assert.Equal("old", File.ReadAllText(path));
        Assert.Equal(["SaveStore.json"], _folder.Files());
    }

    [Fact]
    public void A_write_replaces_the_whole_file()
    {
        var path = Path.Combine(_folder.Path, "a.bin");
        // The old text is longer than the new, so overwriting in place without truncating would
        // leave a visible tail.
        File.WriteAllText(path, "a much longer old text");

        AtomicFile.WriteAllBytes(path, "new"u8);

        Assert.Equal("new", File.ReadAllText(path));
        Assert.Equal(["a.bin"], _folder.Files());
    }
}
