/*
 * Checks that a batch gives one result for each address, in list order, whatever order the loads
 * end in. Completed keeps the results and counts its calls, while _progress collects the single
 * reports as they arrive. Tests with downloads wait through the host; a fully cached batch can be
 * checked as soon as Load returns.
 */
using Easel.Pictures.Qavo;
using Easel.Platform.Graphics;
using Mode = Easel.Pictures.Qavo.ImageLoader.CacheMode;

namespace Easel.Tests.Pictures;

public sealed class ImageBatchLoaderTests : IAsyncLifetime
{
    private readonly LoaderBed _bed = new();
    private readonly List<ImageBatchLoader.Result> _progress = [];
    private ImageBatchLoader.Results? _done;
    private int _completions;

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync() => await _bed.DisposeAsync();

    private ImageBatchLoader Batch() => new(_bed.Bed.Engine, 0, _bed.CacheRoot);

    private void Completed(ImageBatchLoader.Results results)
    {
        _done = results;
        _completions++;
    }

    [Fact]
    public void A_cached_batch_of_three_writes_cat_0000_to_cat_0002_into_its_folder()
    {
        Batch().Load([_bed.Url("/pic/a"), _bed.Url("/pic/ab"), _bed.Url("/pic/abc")], "cat", "cats", Mode.UseCached, Completed, _progress.Add, 0, 10);
        Assert.True(_bed.Bed.Host.WaitUntil(() => _done != null));

        Assert.Equal(["cat_0000.png", "cat_0001.png", "cat_0002.png"], Directory.GetFiles(Path.Combine(_bed.CacheRoot, "cats")).Select(Path.GetFileName).Order());
        Assert.Equal([8, 16, 24], _done!.GetTextureList().Select(t => t!.width));
    }

    /// <summary>
    /// Digits are held between 0 and 18 and the start at 0 or more. So 25 digits give 18 zeros, -3
    /// still prints the number 0 itself, and a start of -5 counts from 0.
    /// </summary>
    [Theory]
    [InlineData(25, 0, "_", "cat_000000000000000000")]
    [InlineData(-3, 0, "_", "cat_0")]
    [InlineData(3, 1, " - ", "cat - 001")]
    [InlineData(4, -5, "_", "cat_0000")]
    public void The_running_number_is_clamped_and_padded(int digits, int start, string separator, string first)
    {
        var batch = Batch();
        batch.SetFileNameFormat(digits, start, separator);

        batch.Load([], "cat", "cats", Mode.UseCached, Completed, null, 0, 10);

        Assert.Equal(first, batch.FileName("cat", 0));
        Assert.InRange(batch.m_FileIndexFormatDigitsCount, 0, 18);
        Assert.True(batch.m_FileNameStartingIndex >= 0);
    }

    [Fact]
    public void Reports_in_the_order_2_0_1_complete_as_the_list_0_1_2_with_a_none_for_the_failed_address()
    {
        var folder = Path.Combine(_bed.CacheRoot, "cats");
        Directory.CreateDirectory(folder);
        // With the file for index 2 in place, that entry reports during Load. Index 0 follows when
        // its download ends, and index 1, which never gets an answer, comes last.
        File.WriteAllBytes(Path.Combine(folder, "cat_0002.png"), Samples.Png(40, 8));

        Batch().Load([_bed.Url("/pic/a"), _bed.Url("/never"), _bed.Url("/pic/abc")], "cat", "cats", Mode.UseCached, Completed, _progress.Add, 0, 10);
        Assert.True(_bed.Bed.Host.WaitUntil(() => _progress.Count == 2));
        // 61 seconds take the unanswered request past the loader's 60 second limit, which turns it
        // into a result without a picture.
        _bed.Bed.Host.Advance(61);

        Assert.Equal([2, 0, 1], _progress.Select(p => p.m_Index));
        // Progress is the number of reports so far divided by the number of addresses, so the
        // first report gives 1/3 although its index is 2.
        Assert.Equal([1 / 3f, 2 / 3f, 1f], _progress.Select(p => p.m_Progress));
        Assert.Equal(1f, _progress[^1].m_Progress);
        Assert.Equal(1, _completions);
        Assert.Equal([0, 1, 2], _done!.m_TextureDict.Keys);
        var list = _done.GetTextureList();
        Assert.Equal((8, true, 40), (list[0]!.width, list[1] == null, list[2]!.width));
        // A failed entry and an index that was never in the batch both give null, so GetTexture
        // alone does not tell them apart.
        Assert.Null(_done.GetTexture(1));
        Assert.Null(_done.GetTexture(9));
    }

    [Fact]
    public void A_batch_without_cache_touches_no_folder()
    {
        Batch().Load([_bed.Url("/pic/ab"), _bed.Url("/fail")], Completed, 0, 10, _progress.Add);
        Assert.True(_bed.Bed.Host.WaitUntil(() => _done != null));

        // -1 stands for the missing picture of the failed address.
        Assert.Equal([16, -1], _done!.GetTextureList().Select(t => t?.width ?? -1));
        Assert.False(Directory.Exists(_bed.CacheRoot));
    }

    [Fact]
    public void An_empty_list_starts_no_loader_and_never_completes()
    {
        // Completion follows from the reports of single loads. With no address there is no report,
        // so a caller that waits for the callback has to handle an empty list itself.
        Batch().Load([], Completed, 0, 10, _progress.Add);
        _bed.Bed.Host.Advance(1);

        Assert.Equal(0, _completions);
        Assert.Empty(_progress);
        Assert.DoesNotContain(_bed.Bed.Engine.ActiveScene.AllObjects(), o => o.Name.StartsWith(ImageLoader.DefaultName, StringComparison.Ordinal));
    }

    [Fact]
    public void A_fully_cached_batch_completes_before_Load_returns()
    {
        var folder = Path.Combine(_bed.CacheRoot, "cats");
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, "cat_0000.png"), Samples.Png(8, 8));
        File.WriteAllBytes(Path.Combine(folder, "cat_0001.png"), Samples.Png(16, 8));

        // The default format, four digits counted from 0, leads to the two files written above, so
        // both entries report inside this call and the addresses are not needed.
        Batch().Load(["https://unused.invalid/a", "https://unused.invalid/b"], "cat", "cats", Mode.UseCached, Completed, null, 0, 10);

        Assert.Equal(1, _completions);
        Assert.All(_done!.GetTextureList(), t => Assert.IsType<Texture2D>(t));
    }
}
