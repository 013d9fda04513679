/*
 * Checks when a single load reads its cached file, when it downloads, and what it leaves on disk.
 * UseCached prefers a file that is present, Replace downloads and rewrites it, and the overload
 * without names leaves the cache folder alone. A cache hit or a rejected argument is reported
 * before Load returns, whereas a download reports in a later frame. Results gathers each reported
 * picture with the index that was passed to Load.
 */
using Easel.Pictures.Qavo;
using Mode = Easel.Pictures.Qavo.ImageLoader.CacheMode;

namespace Easel.Tests.Pictures;

public sealed class ImageLoaderCacheTests : IAsyncLifetime
{
    private readonly LoaderBed _bed = new();

    private string Folder => Path.Combine(_bed.CacheRoot, "cats");

    private string CachedFile => Path.Combine(Folder, "tom.png");

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync() => await _bed.DisposeAsync();

    [Fact]
    public void UseCached_with_the_file_present_reports_the_file_before_Load_returns_without_a_request()
    {
        var png = Samples.Png(24, 12);
        Directory.CreateDirectory(Folder);
        File.WriteAllBytes(CachedFile, png);
        var written = File.GetLastWriteTimeUtc(CachedFile);
        var loader = _bed.Loader();
        // The name passed below is tom without an ending; this extension completes it to tom.png,
        // the path of CachedFile.
        loader.m_FileExtension = ".png";

        loader.Load(5, _bed.Url("/pic/abc"), "tom", "cats", Mode.UseCached, _bed.Done, 0, 10);

        var (picture, index) = Assert.Single(_bed.Results);
        Assert.Equal((24, 12, 5), (picture!.width, picture.height, index));
        Assert.Same(picture, loader.texture);
        // The frame gives a request time to start, so that a count of 0 means something, and lets
        // the loader's object be destroyed.
        _bed.Bed.Host.Frame();
        Assert.Equal(0, _bed.RequestCount);
        Assert.Equal(written, File.GetLastWriteTimeUtc(CachedFile));
        Assert.True(loader.gameObject.IsDestroyed);
    }

    [Fact]
    public void UseCached_with_the_file_missing_downloads_once_and_the_next_load_needs_no_request()
    {
        _bed.Loader().Load(0, _bed.Url("/pic/abc"), "tom.png", "cats", Mode.UseCached, _bed.Done, 0, 10);
        Assert.Empty(_bed.Results);
        Assert.True(_bed.WaitForResult());

        Assert.Equal(24, _bed.Results[0].Picture!.width);
        Assert.Equal(LoaderBed.PicturePng("abc"), File.ReadAllBytes(CachedFile));

        // The address abcdef would give a picture 6 x 8 = 48 wide. Getting 24 shows that the cache
        // goes by folder and file name and not by address.
        _bed.Loader().Load(1, _bed.Url("/pic/abcdef"), "tom.png", "cats", Mode.UseCached, _bed.Done, 0, 10);
        Assert.Equal(2, _bed.Results.Count);
        Assert.Equal(24, _bed.Results[1].Picture!.width);
        Assert.Equal(1, _bed.RequestCount);
    }

    [Fact]
    public void Replace_downloads_and_rewrites_a_file_that_is_present()
    {
        Directory.CreateDirectory(Folder);
        // The old file is 4 by 4, so a width of 32 can only come from the download.
        File.WriteAllBytes(CachedFile, Samples.Png(4, 4));

        _bed.Loader().Load(0, _bed.Url("/pic/abcd"), "tom.png", "cats", Mode.Replace, _bed.Done, 0, 10);
        Assert.True(_bed.WaitForResult());

        Assert.Equal(1, _bed.RequestCount);
        Assert.Equal(32, _bed.Results[0].Picture!.width);
        Assert.Equal(LoaderBed.PicturePng("abcd"), File.ReadAllBytes(CachedFile));
    }

    [Fact]
    public void NoCache_with_a_local_file_address_touches_no_folder()
    {
        var source = Path.Combine(_bed.Bed.DataPath, "local.png");
        File.WriteAllBytes(source, Samples.Png(16, 8));

        _bed.Loader().Load(2, "file://" + source, _bed.Done, 0, 10);
        Assert.True(_bed.WaitForResult());

        Assert.Equal((16, 2), (_bed.Results[0].Picture!.width, _bed.Results[0].Index));
        Assert.False(Directory.Exists(_bed.CacheRoot));
    }

    [Fact]
    public void A_cached_mode_without_a_file_name_reports_none_at_once_and_creates_no_folder()
    {
        _bed.Loader().Load(4, _bed.Url("/pic/abc"), string.Empty, "cats", Mode.UseCached, _bed.Done, 0, 10);

        // The file name is checked before the folder is created, which is why the folder does not
        // exist here, although its path has already been logged.
        Assert.Equal([(null, 4)], _bed.Results);
        Assert.False(Directory.Exists(Folder));
        Assert.True(_bed.Bed.Log.Contains("You are trying to load image with cache feature enabled, but without specifying the filename!"));
        Assert.True(_bed.Bed.Log.Contains("fullFolderPath___" + Folder));
    }

    [Fact]
    public void An_empty_address_in_a_cached_mode_reports_none_at_once_after_the_folder_was_made()
    {
        // Here the file name is valid, so the folder is created first and the empty address is
        // noticed after that. The report still comes before Load returns.
        _bed.Loader().Load(1, string.Empty, "tom.png", "cats", Mode.Replace, _bed.Done, 0, 10);

        Assert.Equal([(null, 1)], _bed.Results);
        Assert.True(Directory.Exists(Folder));
        Assert.Equal(0, _bed.RequestCount);
    }

    [Fact]
    public void A_reply_that_is_no_picture_reports_none_and_caches_nothing()
    {
        _bed.Loader().Load(0, _bed.Url("/text"), "tom.png", "cats", Mode.Replace, _bed.Done, 2, 10);
        Assert.True(_bed.WaitForResult());

        Assert.Null(_bed.Results[0].Picture);
        Assert.False(File.Exists(CachedFile));
        // Two retries were allowed, yet one request is made: a reply that arrives but is no
        // picture is not tried again.
        Assert.Equal(1, _bed.RequestCount);
    }

    [Fact]
    public void The_loader_is_named_with_its_index_and_gone_at_the_end_of_the_frame_of_its_report()
    {
        var loader = ImageLoader.Create(_bed.Bed.Engine);
        (string Name, bool Destroyed)? seen = null;

        // The callback runs while the loader's object is still alive, so it may read from the
        // loader. Once WaitUntil returns, the object is gone and can no longer be found by name.
        loader.Load(3, _bed.Url("/pic/a"), (p, i) => seen = (loader.gameObject.name, loader.gameObject.IsDestroyed), 0, 10);
        Assert.True(_bed.Bed.Host.WaitUntil(() => seen != null));

        Assert.Equal(("[ImageLoader] - 3", false), seen);
        Assert.True(loader.gameObject.IsDestroyed);
        Assert.Null(_bed.Bed.Engine.Find("[ImageLoader] - 3"));
        // No directory was set on this loader, so this is the default: cache below the data path.
        Assert.Equal(Path.Combine(_bed.Bed.DataPath, "cache"), loader.m_CacheDirectory);
    }
}
