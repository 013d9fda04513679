/*
 * Captures the history, show room, model catalogue, detail view and prompt list in a real window,
 * with checks on order, selection and picture size. WriteHistory fills the window's store and data
 * folder and has to run before the history screen opens. Loaded tells when a grid has finished
 * filling, and CellPath turns a grid position into a path that a click can use. Because pictures
 * arrive over many frames, each capture follows a wait for the state it should show. The layout
 * tests share WriteHistory and Loaded.
 */
using System.Globalization;
using Easel.Common;
using Easel.Fakes;
using Easel.Fakes.Pictures;
using Easel.Galleries.AI;
using Easel.Galleries.AI_model;
using Easel.Platform.Storage;
using Easel.Platform.Ui;
using Easel.Screens;
using Easel.Startup;
using Easel.UiTests.Platform.Graphics;

namespace Easel.UiTests.Galleries;

[Collection(WindowCollection.Name)]
public sealed class GalleryScreenshotTests
{
    /// <summary>
    /// Covers a plain prompt, a negative part after " ### ", non-Latin and accented letters, and a
    /// text too long for a cell. WriteHistory repeats the list when the count exceeds its length.
    /// </summary>
    private static readonly string[] Prompts =
    [
        "a lighthouse at dusk, oil painting",
        "a red fox in the snow ### blurry, lowres",
        "城堡 on a mountain at sunset",
        "portrait of a knight in ornate armor",
        "a bowl of ramen, studio lighting, steam rising from the broth, chopsticks resting on the rim, soft window light from the left, shallow depth of field, highly detailed, 8k, award winning food photography ### blurry, lowres, text, watermark, cropped, out of frame, worst quality",
        "café terrace at night, starry sky",
    ];

    private static readonly string[] Models = ["Anything Diffusion", "Deliberate", "墨心 MoXin"];

    [Fact]
    public async Task The_history_of_30_pictures_then_edit_mode_with_two_selected()
    {
        await using var fakes = await FakeServices.StartAsync();
        using var window = new AppWindow(new EaselSettings { AiServerHost = fakes.AiServerHost });
        WriteHistory(window.Store, window.DataPath, 30);
        window.Open(HistoryScreen.Name);
        var grid = window.Host.Engine.FindObjectOfType<BasicGridAdapter>()!;
        Assert.True(window.FramesUntil(() => Loaded(grid) && grid.Data.Count == 30));
        // The newest picture comes first: of ids 0 to 29, position 0 holds 29.
        Assert.Equal(29, grid.Data[0].id);
        window.Screenshot("History");

        window.Ui.Click("Canvas/Page/Toolbar/Edit");
        window.Ui.Click(CellPath(grid, 0));
        window.Ui.Click(CellPath(grid, 3));
        // The flags follow grid positions, so the clicks on 0 and 3 set the first and fourth.
        Assert.Equal([true, false, false, true], grid.Edit_bools.Take(4));
        Assert.True(window.Ui.Find("Canvas/Page/EditBar")!.activeSelf);
        window.Screenshot("HistoryEdit");

        grid.ScrollTo(29);
        // The holder for position 29 is null until scrolling has brought the cell into view, and
        // its picture then still has to load.
        Assert.True(window.FramesUntil(() => grid.GetCellViewsHolderIfVisible(29) != null && Loaded(grid)));
        window.Screenshot("HistoryEditEnd");
    }

    [Fact]
    public async Task The_show_room_and_the_model_catalogue()
    {
        await using var fakes = await FakeServices.StartAsync();
        using var window = new AppWindow(new EaselSettings { AiServerHost = fakes.AiServerHost });
        window.Open(ShowRoomScreen.Name);
        var grid = window.Host.Engine.FindObjectOfType<BasicGridAdapter>()!;
        Assert.True(window.FramesUntil(() => grid.Data.Count > 0 && Loaded(grid)));
        window.Screenshot("ShowRoom");

        window.Open(ModelsScreen.Name);
        var models = window.Host.Engine.FindObjectOfType<BasicGridAdapterModel>()!;
        // An icon alpha of 1 with an overlay alpha of 0 means the fade has ended, so the capture
        // shows no half-faded cell.
        Assert.True(window.FramesUntil(() => models.Data.Count > 0 && models.VisibleCells.All(c => c.icon!.color.a == 1 && c.overlayImage!.color.a == 0)));
        window.Screenshot("Models");
    }

    [Fact]
    public async Task The_detail_view_over_a_history_picture_during_and_after_upscaling()
    {
        await using var fakes = await FakeServices.StartAsync();
        // Slows the answer to 4096-byte pieces 60 ms apart, about 68 kB a second, so that the
        // download percentage stays up long enough to be caught part way.
        fakes.Faults.Set("POST", "/predictions", new Fault { SlowBodyChunk = 4096, SlowBodyDelay = TimeSpan.FromMilliseconds(60) }, port: 7752);
        using var window = new AppWindow(new EaselSettings { AiServerHost = fakes.AiServerHost });
        WriteHistory(window.Store, window.DataPath, 6);
        window.Open(HistoryScreen.Name);
        var grid = window.Host.Engine.FindObjectOfType<BasicGridAdapter>()!;
        Assert.True(window.FramesUntil(() => Loaded(grid) && grid.Data.Count == 6));

        window.Ui.Click(CellPath(grid, 1));
        Assert.True(window.Ui.Find("Canvas/Detail")!.activeSelf);
        window.Screenshot("Detail");

        window.Ui.Click("Canvas/Detail/Page/Upscale");
        var progress = window.Ui.Find("Canvas/Detail/Page/Progress")!.GetComponent<Text>()!;
        // Waits for the download phase, marked by the arrow, and rejects 100 percent so that the
        // capture shows progress under way.
        Assert.True(window.FramesUntil(() => progress.text.StartsWith('↓') && !progress.text.StartsWith("↓100", StringComparison.Ordinal), 1200));
        // The percentage is wherever the download has got to.
        window.Screenshot("DetailUpscaling", progress.gameObject);

        var upscaled = window.Ui.Require("Canvas/Detail").FindChild("PostProcess/Page/Frame/postRaw")!;
        Assert.True(window.FramesUntil(() => upscaled.activeInHierarchy, 3000));
        var shown = upscaled.GetComponent<RawImage>()!.texture;
        // On failure the message carries the last 25 log lines, without the transfer lines and cut
        // to 300 characters each, so the cause can be read from the test report.
        Assert.True(shown != null, string.Join("\n", window.Host.Log.Lines.Where(l => !l.Text.StartsWith("Downloaded", StringComparison.Ordinal) && !l.Text.StartsWith("Uploaded", StringComparison.Ordinal)).Select(l => l.Text.Length > 300 ? l.Text[..300] : l.Text).TakeLast(25)));
        // Position 1 of six pictures is id 4, which WriteHistory made 384 wide and 384 + (4 % 3 *
        // 64) = 448 high; upscaling multiplies each side by 4, giving 1536 x 1792.
        Assert.Equal((384 * 4, 448 * 4), (shown!.width, shown.height));
        window.Screenshot("DetailUpscaled");

        window.Open(PromptListScreen.Name);
        var rows = window.Ui.Require("Canvas/Page/Rows/Viewport/Content");
        Assert.True(window.FramesUntil(() => rows.Children.Count == 6));
        window.Screenshot("PromptList");
    }

    /// <summary>
    /// All is true for an empty list, so the count check keeps a grid without cells from passing as
    /// loaded. A cell is ready once its title has left the loading text and its overlay is fully
    /// clear.
    /// </summary>
    internal static bool Loaded(BasicGridAdapter grid) =>
        grid.VisibleCells.Count > 0 && grid.VisibleCells.All(c => c.title!.text != BasicGridAdapter.LoadingText && c.overlayImage!.color.a == 0);

    /// <summary>
    /// Gives the cell a name of its own, such as Cell3, so that its path leads to one button. The
    /// position must be in view, since the holder is null otherwise and the call throws.
    /// </summary>
    private static string CellPath(BasicGridAdapter grid, int position)
    {
        var cell = grid.GetCellViewsHolderIfVisible(position)!.root.gameObject;
        cell.Name = "Cell" + position.ToString(CultureInfo.InvariantCulture);
        return cell.Path + "/Views/Button";
    }

    /// <summary>
    /// Writes the same three things a finished generation leaves behind: titles, seeds and numbered
    /// picture files, plus the picture counter. Expects an empty history, as the saves replace what
    /// the keys held.
    /// </summary>
    internal static void WriteHistory(SaveStore store, string folder, int count)
    {
        var titles = new OrderedDictionary<int, string>();
        var seeds = new OrderedDictionary<int, string>();
        for (var i = 0; i < count; i++)
        {
            // For i = 1 the title is "a red fox in the snow ### blurry, lowres?models?Deliberate",
            // the seed is 4007919 and the picture is 384 x 448.
            titles.Add(i, Prompts[i % Prompts.Length] + "?models?" + Models[i % Models.Length]);
            seeds.Add(i, (4_000_000 + (i * 7919)).ToString(CultureInfo.InvariantCulture));
            File.WriteAllBytes(HistoryPicture.PathFor(folder, i), PngFile.Pattern("history " + i, 384, 384 + (i % 3 * 64)));
        }

        store.Save(BasicGridAdapter.MainKey, titles);
        store.Save(BasicGridAdapter.SeedKey, seeds);
        // The counter is the next free number, one past the last id: with 30 pictures the ids end
        // at 29 and the next one saved becomes 30.
        store.Save(Easel.HordeGeneration.HordeKeys.image_id, count);
    }
}
