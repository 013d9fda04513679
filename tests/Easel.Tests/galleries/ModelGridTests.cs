/*
 * Runs the model grid against the fake makers' server, covering stored defaults, likes, previews,
 * filtering and search. Tests set up the server's models and the store first, then call Open,
 * which builds the grid through Configure, waits for the model list and settles the previews. The
 * store carries the chosen model and the likes between test and grid, so values meant to be found
 * there must be saved before Open. After an action that rebuilds the cells, Settle has to run
 * again before they are read.
 */
using System.Globalization;
using Easel.Fakes.MakersServer;
using Easel.Galleries.AI_model;
using Easel.PictureServices;
using Easel.Platform.Graphics;
using Easel.Platform.Storage;
using Easel.Screens;

namespace Easel.Tests.Galleries;

public sealed class ModelGridTests
{
    [Fact]
    public async Task The_first_list_writes_the_model_defaults_and_marks_the_chosen_and_liked_models()
    {
        await using var bed = await GalleryBed.StartAsync();
        var store = new SaveStore(bed.Host.DataPath, bed.Log);
        var grid = Open(bed, store);

        Assert.Equal(BasicGridAdapterModel.DefaultModel, store.Load<string>(BasicGridAdapterModel.ModelNameKey));
        // The default is a list holding one empty string, not an empty list; that entry matches no
        // model, so no like is lit below.
        Assert.Equal([string.Empty], store.Load<List<string>>(BasicGridAdapterModel.ModelLikeKey));
        Assert.Equal(SampleData.Models("").Count.ToString(CultureInfo.CurrentCulture), grid.model_num!.text);
        var first = grid.GetCellViewsHolderIfVisible(0)!;
        Assert.Equal("Anything Diffusion", first.name!.text);
        Assert.Equal("<size=50><b>Anything Diffusion</b></size>", first.describe!.text);
        // The grid formats numbers in the current culture, so the expected text does too: 12.5
        // reads "12.5s" or "12,5s" depending on the machine.
        Assert.Equal(12.5f.ToString(CultureInfo.CurrentCulture) + "s", first.eta!.text);
        Assert.Equal("14", first.count!.text);
        // The default model is the first in the list, so only the toggle at index 0 is on.
        Assert.Equal([true, false, false, false], grid.VisibleCells.OrderBy(c => c.ItemIndex).Take(4).Select(c => c.toggle!.isOn));
        Assert.All(grid.VisibleCells, c => Assert.False(c.like!.isOn));
        Assert.True(File.Exists(Path.Combine(bed.Host.DataPath, "cache", "model_Anything Diffusion", BasicGridAdapterModel.PreviewFileName)));
        // A model without a trigger gets an empty string here, not null.
        Assert.Equal(string.Empty, grid.Data[0].trigger);
        Assert.Equal("mdjrny-v4 style", grid.Data[2].trigger);
    }

    [Fact]
    public async Task Stored_choices_are_left_alone_and_a_model_without_a_preview_shows_404()
    {
        await using var bed = await GalleryBed.StartAsync();
        var store = new SaveStore(bed.Host.DataPath, bed.Log);
        store.Save(BasicGridAdapterModel.ModelNameKey, "stable_diffusion");
        store.Save(BasicGridAdapterModel.ModelLikeKey, new List<string> { "Deliberate" });
        var grid = Open(bed, store);

        Assert.Equal("stable_diffusion", store.Load<string>(BasicGridAdapterModel.ModelNameKey));
        Assert.Equal(["Deliberate"], store.Load<List<string>>(BasicGridAdapterModel.ModelLikeKey));
        Assert.Equal([false, true, false, false], grid.VisibleCells.OrderBy(c => c.ItemIndex).Take(4).Select(c => c.like!.isOn));
        // Item 7 is the stored "stable_diffusion". The comparison holds whether or not that item
        // has a cell yet: if it has none, every visible toggle must be off.
        Assert.All(grid.VisibleCells, c => Assert.Equal(c.ItemIndex == 7, c.toggle!.isOn));
        grid.ScrollTo(7);
        // Scrolling can bind a new cell whose preview starts loading only now, after Open has
        // settled, so this waits for that icon to turn white.
        bed.Until(() => grid.GetCellViewsHolderIfVisible(7)?.icon?.color == Color.white, "the last cell");
        var last = grid.GetCellViewsHolderIfVisible(7)!;
        Assert.Same(grid.Picture404, last.icon!.texture);
        Assert.True(last.toggle!.isOn);
    }

    [Fact]
    public async Task A_model_name_that_is_no_folder_name_caches_its_preview_in_one_folder_named_after_it()
    {
        await using var bed = await GalleryBed.StartAsync();
        // The name holds slashes and a leading "..", which would climb out of the cache folder if
        // it were used as a path unchanged.
        bed.Services.AiServer.Models = [new FakeModel("../SD 1.5 / anime", 1, 0, 3, 1, bed.Services.AiServer.PreviewBase + "sd.png", null)];

        var grid = Open(bed, new SaveStore(bed.Host.DataPath, bed.Log));

        Assert.NotSame(grid.Picture404, grid.GetCellViewsHolderIfVisible(0)!.icon!.texture);
        var cached = Directory.GetFiles(bed.Host.DataPath, BasicGridAdapterModel.PreviewFileName, SearchOption.AllDirectories);
        // Each slash becomes %2F while dots and spaces stay, so the whole name is one folder
        // directly below "cache". The search covers all subfolders, so a second copy elsewhere
        // would fail too.
        Assert.Equal([Path.Combine(bed.Host.DataPath, "cache", "model_..%2FSD 1.5 %2F anime", BasicGridAdapterModel.PreviewFileName)], cached);
    }

    [Theory]
    [InlineData("file:///{0}/secret.png")]
    [InlineData("file:///dev/zero")]
    [InlineData("/{0}/secret.png")]
    public async Task A_showcase_that_is_no_web_address_is_never_read(string showcase)
    {
        await using var bed = await GalleryBed.StartAsync();
        var secret = Path.Combine(bed.Host.DataPath, "secret.png");
        await File.WriteAllBytesAsync(secret, Easel.Fakes.Pictures.PngFile.Pattern("secret", 4, 4));
        var address = string.Format(CultureInfo.InvariantCulture, showcase, bed.Host.DataPath.TrimStart('/'));
        bed.Services.AiServer.Models = [new FakeModel("Local", 1, 0, 3, 1, address, null)];

        var grid = Open(bed, new SaveStore(bed.Host.DataPath, bed.Log));

        Assert.Same(grid.Picture404, grid.GetCellViewsHolderIfVisible(0)!.icon!.texture);
        // The 404 picture alone would not prove that nothing was read; this also rules out a copy
        // of the file in the cache.
        Assert.Empty(Directory.GetFiles(bed.Host.DataPath, BasicGridAdapterModel.PreviewFileName, SearchOption.AllDirectories));
        Assert.True(bed.Log.Contains("is no http or https address; it is not fetched"));
    }

    [Fact]
    public async Task Liked_only_shows_the_liked_models_in_list_order_and_the_count_of_the_whole_list()
    {
        await using var bed = await GalleryBed.StartAsync();
        var store = new SaveStore(bed.Host.DataPath, bed.Log);
        // Saved in the reverse of list order, with an empty entry and a lower-case double. The
        // result shows that names match by exact case and that the server's list decides the
        // order.
        store.Save(BasicGridAdapterModel.ModelLikeKey, new List<string> { "Inkpunk Diffusion", "", "Deliberate", "deliberate" });
        var grid = Open(bed, store);

        grid.Show_like_models();
        Settle(bed, grid);
        Assert.Equal(["Deliberate", "Inkpunk Diffusion"], grid.Data.Select(m => m.name));
        // Ids are numbered anew within the filtered list and are not the positions in the whole
        // list.
        Assert.Equal([0, 1], grid.Data.Select(m => m.id));
        // The count label stays at the full 8 although only two models are shown.
        Assert.Equal("8", grid.model_num!.text);

        store.Save(BasicGridAdapterModel.ModelLikeKey, new List<string> { "" });
        // Called twice with no time passing between, so a second build is requested while the
        // first may still be waiting on its delay; the result must still be empty.
        grid.Show_like_models();
        grid.Show_like_models();
        Settle(bed, grid);
        Assert.Empty(grid.Data);
    }

    [Theory]
    [InlineData("DIFFUSION", 0)]
    [InlineData("van gogh", 4)]
    [InlineData("", 0)]
    [InlineData("moxin", 6)]
    public async Task Search_scrolls_to_the_first_model_whose_name_holds_the_text(string text, int expected)
    {
        await using var bed = await GalleryBed.StartAsync();
        var store = new SaveStore(bed.Host.DataPath, bed.Log);
        // A view of 700 is lower than the content, so there is room to scroll; at the default
        // height a search might have nothing to move.
        var grid = Open(bed, store, height: 700);
        // Starts from the last model, so a search that finds index 0 has to scroll back to pass.
        grid.ScrollTo(7);

        grid.search(text);

        // Two models share a row, with 13 above the first row and between rows. Index 4 gives row
        // 2, so 13 + 2 * (cell height + 13). The integer division must come first, or odd indexes
        // would land between rows.
        var rowTop = 13 + (expected / 2 * (ModelCells.Size.Y + 13));
        // The offset cannot go past the end of the content, so a row near the bottom stops at
        // content height minus 700.
        Assert.Equal(Math.Min(rowTop, grid.ContentHeight - 700), grid.ScrollOffset, 2);
    }

    [Fact]
    public async Task A_search_without_a_match_and_a_failed_list_change_nothing()
    {
        await using var bed = await GalleryBed.StartAsync();
        var store = new SaveStore(bed.Host.DataPath, bed.Log);
        var grid = Open(bed, store, height: 700);
        grid.ScrollTo(4);
        var offset = grid.ScrollOffset;
        grid.search("no such model");
        Assert.Equal(offset, grid.ScrollOffset);

        await using var failing = await GalleryBed.StartAsync();
        failing.Services.Faults.Set("GET", "/ai_generated/models", new Easel.Fakes.Fault { Status = 500 });
        var empty = new SaveStore(failing.Host.DataPath, failing.Log);
        var none = ModelCells.Grid(failing.Canvas, 0, 1920, g => Configure(failing, g, empty));
        // The journal shows that the server sent the 500, and an empty main-thread queue that the
        // grid has handled what was posted. Both are needed, since the reply is recorded before
        // the client reacts to it.
        failing.Until(() => failing.Services.Journal.Entries.Any(e => e.ReplyStatus == 500) && failing.Engine.MainThread.Pending == 0, "the failure");
        // Leaves time for a delayed build, so the empty grid is not just an early look.
        failing.Advance(1);
        Assert.Empty(none.Data);
        // The default model name is written only once a list arrives, so a failed request leaves
        // the store without the key.
        Assert.False(empty.KeyExists(BasicGridAdapterModel.ModelNameKey));
        Assert.Equal("—", none.model_num!.text);
    }

    internal static BasicGridAdapterModel Open(GalleryBed bed, SaveStore store, float height = 1920)
    {
        var grid = ModelCells.Grid(bed.Canvas, 0, height, g => Configure(bed, g, store));
        // jd_model is set when the list arrives; the cells are built only after a further delay,
        // which Settle covers.
        bed.Until(() => grid.jd_model != null, "the model list");
        Settle(bed, grid);
        return grid;
    }

    private static void Configure(GalleryBed bed, BasicGridAdapterModel g, SaveStore store)
    {
        g.Store = store;
        g.Host = AiServerAddresses.Models(bed.Services.AiServerHost);
        g.Picture404 = Easel.Galleries.Picture404.Create();
        g.model_num = Easel.Platform.Ui.UiFactory.Label(bed.Canvas, "Count", "—");
        g.Parameters.CellPrefab = ModelCells.Template(null, null);
    }

    private static void Settle(GalleryBed bed, BasicGridAdapterModel grid)
    {
        // The clock must pass the build delay first: until then the old cells are still there with
        // white icons, and the wait below would end at once.
        bed.Advance(BasicGridAdapterModel.BuildDelay + 0.1);
        // A white icon marks a finished preview, the 404 picture included. With no visible cells
        // the condition holds at once, so an empty grid settles too.
        bed.Until(() => grid.VisibleCells.All(c => c.icon?.color == Color.white), "the previews");
    }
}
