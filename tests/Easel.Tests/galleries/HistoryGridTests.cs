/*
 * Checks how the picture grid turns a saved history into cells: their order, how a stored title is
 * split, what happens when a picture is missing, and how a build spread over frames behaves when
 * another view is loaded. Tests fill the store and the data folder before Open, which also saves a
 * current number if the test has not, and then waits for the first build and its pictures.
 */
using Easel.Common;
using Easel.Galleries.AI;
using Easel.Platform.Graphics;
using static Easel.Tests.Galleries.HistoryBed;

namespace Easel.Tests.Galleries;

public sealed class HistoryGridTests
{
    /// <summary>
    /// A stored title is the prompt, then "?models?", then the model: this one splits into "a red
    /// fox ### blurry" and "Anything Diffusion".
    /// </summary>
    private const string Fox = "a red fox ### blurry?models?Anything Diffusion";

    [Fact]
    public async Task The_newest_entry_comes_first_with_its_prompt_model_caption_and_seed()
    {
        await using var h = Create();
        h.Store.Save(BasicGridAdapter.MainKey, Dictionary((0, "first?models?m0"), (1, "no model here"), (2, Fox)));
        h.Store.Save(BasicGridAdapter.SeedKey, Dictionary((2, "12345")));
        h.WritePicture(2, 64, 32);

        h.Open();

        Assert.Equal([2, 1, 0], h.Ids);
        var fox = h.Cell(0);
        // The title object is named after the entry's number and the edit object after its
        // position, so the two differ here: 2 and 0.
        Assert.Equal("2", fox.title!.gameObject.name);
        Assert.Equal("0", fox.edit!.gameObject.name);
        Assert.Equal("a red fox ### blurry", fox.title.text);
        Assert.Equal("Anything Diffusion", fox.modle_title!.text);
        Assert.Equal("<size=80><b>Anything Diffusion</b></size>\na red fox ### blurry", fox.display!.text);
        Assert.Equal("12345", fox.seed!.text);
        Assert.Equal(string.Empty, fox.user_name!.text);
        Assert.Equal((64, 32), (fox.icon!.texture!.width, fox.icon.texture.height));
        Assert.Equal(BasicGridAdapter.FileAddress(HistoryPicture.PathFor(h.Bed.Host.DataPath, 2)), h.Grid.Data[0].imageURL);

        var bare = h.Cell(1);
        Assert.Equal("no model here", bare.title!.text);
        Assert.Equal(string.Empty, bare.modle_title!.text);
        Assert.Equal(string.Empty, bare.seed!.text);
        Assert.Equal("404", bare.icon!.texture!.name);
        Assert.Equal(1f, fox.icon.color.a);
    }

    [Fact]
    public async Task An_entry_waiting_for_its_picture_has_no_card_and_one_whose_file_is_gone_shows_404()
    {
        await using var h = Create();
        h.Store.Save(BasicGridAdapter.MainKey, Dictionary((0, "kept?models?m"), (1, "gone?models?m"), (2, "waiting?models?m"), (3, "written, not numbered?models?m")));
        // With a current number of 2, entry 0 has its file, 1 is behind the number without a file
        // and shows 404, 2 is not behind it and has no file so it is skipped, and 3 is listed
        // because its file exists.
        h.Store.Save(BasicGridAdapter.ImageIdKey, 2);
        h.WritePicture(0, 8, 8);
        h.WritePicture(3, 8, 8);

        h.Open();

        Assert.Equal([3, 1, 0], h.Ids);
        Assert.Equal("404", h.Cell(1).icon!.texture!.name);
        Assert.NotEqual("404", h.Cell(0).icon!.texture!.name);
        // Skipping only affects the view; the waiting entry stays in the store.
        Assert.Equal(4, h.Saved(BasicGridAdapter.MainKey).Count);
    }

    [Fact]
    public async Task A_long_history_is_built_over_frames_and_a_view_loaded_meanwhile_has_the_last_word()
    {
        await using var h = Create();
        // Two full frames' worth plus five, so the build needs a third frame.
        var count = (2 * BasicGridAdapter.ItemsPerFrame) + 5;
        var titles = new OrderedDictionary<int, string>();
        for (var i = 0; i < count; i++)
        {
            titles.Add(i, "entry " + i);
        }

        h.Store.Save(BasicGridAdapter.MainKey, titles);
        h.Store.Save(BasicGridAdapter.HiddenKey, Dictionary((7, Fox)));
        // No pictures are written, so the current number must lie above every entry; otherwise
        // they would be skipped as waiting.
        h.Store.Save(BasicGridAdapter.ImageIdKey, count);
        h.Open();
        Assert.Equal(count, h.Ids.Length);
        Assert.Equal([count - 1, count - 2], h.Ids[..2]);
        Assert.Equal(0, h.Ids[^1]);

        // The hidden view's one-frame build ends before the longer main build started a frame earlier.
        h.Grid.initDic();
        h.Bed.Frame();
        h.Grid.initDicHide();
        h.Settle();
        // Leaves the older, longer build time to finish; if it still published its result, the
        // main entries would replace number 7.
        h.Bed.Advance(1);

        Assert.Equal([7], h.Ids);
    }

    [Fact]
    public async Task A_cell_shows_Loading_under_an_opaque_overlay_until_its_picture_arrives()
    {
        await using var h = Create();
        h.Store.Save(BasicGridAdapter.MainKey, Dictionary((0, Fox)));
        h.WritePicture(0, 16, 16);
        h.Open();
        var cell = h.Cell(0);
        h.Bed.Advance(1);
        Assert.Equal(0f, cell.overlayImage!.color.a, 3);

        // Hands over a copy of the list and runs no frame afterwards, so the checks see the cell
        // reset before its picture loads again: loading text, opaque overlay and no old texture.
        h.Grid.OnDataRetrieved([.. h.Grid.Data]);
        Assert.Equal(BasicGridAdapter.LoadingText, cell.title!.text);
        Assert.Equal(Color.white, cell.overlayImage.color);
        Assert.Null(cell.icon!.texture);
    }

    [Fact]
    public async Task Without_a_history_the_grid_is_empty_and_with_GetModels_it_loads_nothing()
    {
        await using var h = Create();
        h.Open();
        Assert.Empty(h.Ids);

        await using var m = Create();
        // A history is saved here so that the empty grid can only come from GetModels.
        m.Store.Save(BasicGridAdapter.MainKey, Dictionary((0, Fox)));
        m.Open(g => g.GetModels = true);
        Assert.Empty(m.Ids);
    }

}
