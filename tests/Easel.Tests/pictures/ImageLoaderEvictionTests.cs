/*
 * Checks which files a cached load deletes from its folder before it fetches anything. One pass
 * makes room when the folder has reached its file limit; another deletes files above a maximum
 * age. The tests fill the folder with files of known ages and compare the indexes of those that
 * are gone.
 */
using Mode = Easel.Pictures.Qavo.ImageLoader.CacheMode;

namespace Easel.Tests.Pictures;

public sealed class ImageLoaderEvictionTests : IAsyncLifetime
{
    /// <summary>
    /// Ages are in the unit of the keeping times and fall with the index, so index 0 is the oldest
    /// file.
    /// </summary>
    private static readonly double[] TwelveAges = [7200, 5000, 1800, 1000, 900, 800, 700, 600, 500, 400, 300, 200];

    private readonly LoaderBed _bed = new();

    private string Folder => Path.Combine(_bed.CacheRoot, "cats");

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync() => await _bed.DisposeAsync();

    /// <summary>
    /// Room is made for the new file too: 12 - 10 + 1 = 3 files go. With a minimum of 3600 the
    /// third, aged 1800, is too young and stays, so the folder may end above its limit.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 0, 1, 2 })]
    [InlineData(3600, new[] { 0, 1 })]
    public void Ten_files_per_folder_and_twelve_present_lose_the_three_oldest_before_the_download_unless_young(int minKeep, int[] deleted)
    {
        var files = _bed.AgedFiles(Folder, TwelveAges);
        var loader = _bed.Loader(maxFiles: 10);
        loader.m_MinTimeForKeepingFiles = minKeep;

        loader.Load(0, _bed.Url("/pic/abc"), "tom.png", "cats", Mode.UseCached, _bed.Done, 0, 10);

        // The files are gone when the call returns, before its download can have ended.
        Assert.Equal(deleted, Enumerable.Range(0, 12).Where(i => !File.Exists(files[i])));
        Assert.True(_bed.WaitForResult());
        Assert.True(File.Exists(Path.Combine(Folder, "tom.png")));
    }

    [Fact]
    public void The_age_pass_deletes_files_older_than_the_maximum_once_the_folder_is_full()
    {
        var files = _bed.AgedFiles(Folder, TwelveAges);
        var loader = _bed.Loader(maxFiles: 12);
        loader.m_MaxTimeForKeepingFiles = 950;

        // The empty address ends the load without a download, but only after the deletions. Ages
        // 7200, 5000, 1800 and 1000 exceed 950; 900 does not.
        loader.Load(0, string.Empty, "tom.png", "cats", Mode.UseCached, _bed.Done, 0, 10);

        Assert.Equal([0, 1, 2, 3], Enumerable.Range(0, 12).Where(i => !File.Exists(files[i])));
    }

    /// <summary>
    /// With 13 allowed, 12 files do not fill the folder, and 0 turns the limit off. Where the
    /// maximum is not above the minimum, only the count applies: 12 - 12 + 1 = 1 file goes.
    /// </summary>
    [Theory]
    [InlineData(13, 0, 950, new int[0])]
    [InlineData(0, 0, 950, new int[0])]
    [InlineData(12, 950, 950, new[] { 0 })]
    [InlineData(12, 1000, 950, new[] { 0 })]
    public void The_age_pass_needs_a_full_folder_and_a_maximum_above_the_minimum(int maxFiles, int minKeep, int maxKeep, int[] deleted)
    {
        var files = _bed.AgedFiles(Folder, TwelveAges);
        var loader = _bed.Loader(maxFiles);
        loader.m_MinTimeForKeepingFiles = minKeep;
        loader.m_MaxTimeForKeepingFiles = maxKeep;

        loader.Load(0, string.Empty, "tom.png", "cats", Mode.UseCached, _bed.Done, 0, 10);

        Assert.Equal(deleted, Enumerable.Range(0, 12).Where(i => !File.Exists(files[i])));
    }
}
