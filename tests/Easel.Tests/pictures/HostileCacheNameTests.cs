/*
 * Loads pictures under names that point outside the cache root, start with a dot or are reserved,
 * and checks where the file lands. Each pair of names is loaded twice, the second time from
 * another address: a picture 16 wide (ab) and not 24 (abc) shows that the names led to the same
 * file.
 */
using Mode = Easel.Pictures.Qavo.ImageLoader.CacheMode;

namespace Easel.Tests.Pictures;

public sealed class HostileCacheNameTests : IAsyncLifetime
{
    private readonly LoaderBed _bed = new();

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync() => await _bed.DisposeAsync();

    [Theory]
    [InlineData("../../x", "../../x")]
    [InlineData("/etc/passwd", "/etc/passwd")]
    [InlineData("CON", "CON")]
    [InlineData("", "..")]
    [InlineData(".", ".hidden")]
    public void A_hostile_name_stays_inside_the_cache_root_and_finds_the_same_file_again(string folderName, string fileName)
    {
        _bed.Loader(maxFiles: 5).Load(0, _bed.Url("/pic/ab"), fileName, folderName, Mode.UseCached, _bed.Done, 0, 10);
        Assert.True(_bed.WaitForResult());

        var files = Directory.GetFiles(_bed.Bed.DataPath, "*", SearchOption.AllDirectories);
        var file = Assert.Single(files);
        var relative = Path.GetRelativePath(_bed.CacheRoot, file).Split('/');
        // One folder and one file name are expected below the root. A path outside it would begin
        // with two dots and fail the next check.
        Assert.Equal(2, relative.Length);
        Assert.All(relative, part => Assert.False(part.StartsWith('.') || part.Equals("CON", StringComparison.OrdinalIgnoreCase)));
        Assert.Equal(LoaderBed.PicturePng("ab"), File.ReadAllBytes(file));

        _bed.Loader(maxFiles: 5).Load(1, _bed.Url("/pic/abc"), fileName, folderName, Mode.UseCached, _bed.Done, 0, 10);
        Assert.Equal(16, _bed.Results[1].Picture!.width);
        Assert.Equal(1, _bed.RequestCount);
    }
}
