/*
 * Drives the gallery screens through a headless host the way a user would: history goes into the
 * data folder, a screen is loaded, objects are clicked by path, and the tests read components, the
 * save store or the requests the fakes recorded. Tests that talk to a server use StartAsync and
 * hand the fake AI host to the settings; the others leave the host unset. History has to be
 * written before the screen loads, and OpenHistory returns only once the visible cells have left
 * their loading text, so clicks land on finished cells.
 */
using System.Globalization;
using Easel.Common;
using Easel.Fakes.Pictures;
using Easel.Galleries.AI;
using Easel.Pictures;
using Easel.PictureServices;
using Easel.Platform.Automation;
using Easel.Platform.Runtime;
using Easel.Platform.Storage;
using Easel.Platform.Ui;
using Easel.Screens;
using Easel.Startup;

namespace Easel.Tests.Galleries;

public sealed class GalleryScreenTests
{
    [Fact]
    public async Task A_tapped_history_picture_opens_the_detail_view_which_upscales_it()
    {
        await using var bed = await GalleryBed.StartAsync();
        var app = new EaselApp(bed.Engine, new EaselSettings { AiServerHost = bed.Services.AiServerHost, DataDir = bed.Host.DataPath });
        ScreenCatalog.RegisterAll(app);
        WriteHistory(bed.Host.DataPath, 3);
        var (ui, grid) = OpenHistory(bed);
        // Three entries are listed newest first as 2, 1, 0, so position 1 holds number 1, the id
        // expected in the panel below.
        var cell = grid.GetCellViewsHolderIfVisible(1)!;
        // Clicks are addressed by path, so the cell gets a name of its own first; otherwise the
        // path might not single it out among its siblings.
        cell.root.gameObject.Name = "Second";

        ui.Click(cell.root.gameObject.Path + "/Views/Button");
        var panel = ui.Require("Canvas/Detail").GetComponent<ImageInfo>()!;
        // Same compares references: the detail view shows the texture object the cell already
        // holds, not a second copy of the picture.
        Assert.Same(cell.icon!.texture, panel.rawImage!.texture);
        Assert.Equal(1, panel.id);

        // Upscaling sends a request, so the click runs with the main thread's context current; the
        // reply then arrives on the frames that Until runs. Clicked directly, its callback could
        // come back outside the frame loop.
        bed.OnMain(() => ui.Click("Canvas/Detail/Page/Upscale"));
        var loader = ui.Require("Canvas/Detail").GetComponent<LoadImageBase64>()!;
        bed.Until(() => loader.postRaw!.texture != null, "the upscaled picture");
        Assert.True(loader.postRaw!.gameObject.activeInHierarchy);
    }

    [Fact]
    public async Task An_entry_whose_picture_file_is_gone_shows_the_404_picture_in_its_cell_and_detail()
    {
        await using var bed = GalleryBed.Create();
        var app = new EaselApp(bed.Engine, new EaselSettings { DataDir = bed.Host.DataPath });
        ScreenCatalog.RegisterAll(app);
        WriteHistory(bed.Host.DataPath, 2);
        // Only the file goes; the title stays and the saved current number is 2. Number 1 is below
        // it, so the entry counts as finished and keeps its cell, rather than being left out as
        // still waiting for its picture.
        File.Delete(HistoryPicture.PathFor(bed.Host.DataPath, 1));
        var (ui, grid) = OpenHistory(bed);
        // Numbers 1 and 0 are listed in that order, so position 0 is the entry without a file.
        var gone = grid.GetCellViewsHolderIfVisible(0)!.root.gameObject;
        var kept = grid.GetCellViewsHolderIfVisible(1)!.root.gameObject;
        gone.Name = "Gone";
        kept.Name = "Kept";

        ui.Click(gone.Path + "/Views/Button");
        var view = ui.Require("Canvas/Detail").GetComponent<ImageInfo>()!.rawImage!;
        Assert.Equal("404", view.texture!.name);

        ui.Click("Canvas/Detail/Page/Bar/Close");
        ui.Click(kept.Path + "/Views/Button");
        // The image was fetched during the first opening, so these checks also require that
        // closing and reopening fill the same component, visible at full alpha.
        Assert.NotNull(view.texture);
        Assert.Equal(1f, view.color.a);
    }

    [Fact]
    public async Task A_long_prompt_and_a_long_description_are_read_whole_by_scrolling_in_the_detail_view()
    {
        await using var bed = await GalleryBed.StartAsync();
        var app = new EaselApp(bed.Engine, new EaselSettings { AiServerHost = bed.Services.AiServerHost, DataDir = bed.Host.DataPath });
        ScreenCatalog.RegisterAll(app);
        File.WriteAllBytes(HistoryPicture.PathFor(bed.Host.DataPath, 0), PngFile.Pattern("ramen", 64, 64));
        var prompt = string.Join(", ", Enumerable.Repeat("a bowl of ramen in soft window light", 12)) + " ### blurry, lowres";
        // The part after "?models?" is the model caption, so the prompt to look for later is the
        // text before it, including its "###" part.
        new SaveStore(bed.Host.DataPath, DebugLog.Memory()).Save(BasicGridAdapter.MainKey, new OrderedDictionary<int, string> { [0] = prompt + "?models?Deliberate" });
        var (ui, grid) = OpenHistory(bed);
        var cell = grid.GetCellViewsHolderIfVisible(0)!.root.gameObject;
        cell.Name = "Long";

        ui.Click(cell.Path + "/Views/Button");
        // Gives the layout frames to run in before any height is measured.
        bed.Advance(0.1);
        var caption = ui.Require("Canvas/Detail/Page/Caption/Viewport/Content/display").GetComponent<Text>()!;
        // The caption starts with a model heading, so only its end can equal the prompt.
        Assert.EndsWith(prompt, caption.text, StringComparison.Ordinal);
        Assert.True(caption.rectTransform.rect.height >= caption.preferredHeight, "the caption holds its whole text");
        var content = (RectTransform)ui.Require("Canvas/Detail/Page/Caption/Viewport/Content").Transform;
        // Content taller than its viewport is the precondition for the scroll below; if both were
        // equal, there would be nothing to move.
        Assert.True(content.rect.height > ((RectTransform)ui.Require("Canvas/Detail/Page/Caption").Transform).rect.height);

        // A negative amount scrolls down, which pushes the content up and makes its anchored Y
        // positive.
        ui.Scroll("Canvas/Detail/Page/Caption/Viewport/Content/display", -3);
        bed.Advance(0.5);
        Assert.True(content.anchoredPosition.Y > 0, "the caption scrolled");

        // The fake's answer has to be set before the click, because the click is what sends the
        // request.
        bed.Services.AiServer.ClipOutput = prompt;
        bed.OnMain(() => ui.Click("Canvas/Detail/Page/ToPrompt"));
        var output = ui.Require("Canvas/Detail/Page/OutputArea/Viewport/Content/Output").GetComponent<Text>()!;
        bed.Until(() => output.text == prompt, "the description");
        // The text can be set before its label has been resized, so a little more time passes
        // before the heights are compared.
        bed.Advance(0.1);
        Assert.True(output.rectTransform.rect.height >= output.preferredHeight, "the description's label holds its whole text");
    }

    [Fact]
    public void A_prompt_list_row_grows_to_hold_a_longTitletitle_whole()
    {
        using var host = new Easel.Platform.Backends.Headless.HeadlessHost(new() { ThrowOnFailure = true });
        ScreenCatalog.RegisterAll(new EaselApp(host.Engine, new EaselSettings { DataDir = host.DataPath }));
        var longTitle = string.Join(", ", Enumerable.Repeat("a lighthouse at dusk in the rain", 10)) + "?models?Deliberate";
        // Number 0 is a one-line title that serves as the baseline: the long row must end up
        // taller than it, not merely tall.
        new SaveStore(host.DataPath, DebugLog.Memory()).Save(BasicGridAdapter.MainKey, new OrderedDictionary<int, string> { [0] = "short?models?m", [1] = longTitle });
        host.Load(PromptListScreen.Name);
        host.Advance(0.5);

        var rows = host.Engine.Find("Canvas/Page/Rows/Viewport/Content")!.Children.Select(r => (RectTransform)r.Transform).ToList();
        // Rows follow the stored order here, unlike the picture grid's newest first, so index 1 is
        // number 1. The label shows the stored string unsplit, with "?models?Deliberate" still on
        // it.
        var title = rows[1].gameObject.Children[Easel.Galleries.HistoryRecord.LabelChild].GetComponent<Text>()!;
        Assert.Equal(longTitle, title.text);
        Assert.True(title.rectTransform.rect.height >= title.preferredHeight, "the row's label holds its whole title");
        Assert.True(rows[1].rect.height > rows[0].rect.height);
    }

    [Fact]
    public async Task A_name_typed_in_the_detail_view_is_stored_and_shared_once_anonymity_is_off()
    {
        await using var bed = await GalleryBed.StartAsync();
        var app = new EaselApp(bed.Engine, new EaselSettings { AiServerHost = bed.Services.AiServerHost, DataDir = bed.Host.DataPath });
        ScreenCatalog.RegisterAll(app);
        WriteHistory(bed.Host.DataPath, 1);
        var (ui, grid) = OpenHistory(bed);
        var cell = grid.GetCellViewsHolderIfVisible(0)!;
        cell.root.gameObject.Name = "First";
        ui.Click(cell.root.gameObject.Path + "/Views/Button");
        var panel = ui.Require("Canvas/Detail").GetComponent<ImageInfo>()!;

        // The name is typed and confirmed with Enter while the panel is still as it opened;
        // anonymity is switched off only afterwards, and the share must then carry the name.
        ui.Type("Canvas/Detail/Page/Anonymous/InputField_name", "Ada");
        ui.Key("Enter");
        panel.AnonymityToggle!.isOn = false;
        bed.OnMain(() => ui.Click("Canvas/Detail/Page/Share"));
        bed.Until(() => bed.Services.Journal.Entries.Any(e => e.Path == "/ai_generated/share"), "the share");

        // A new store on the same folder reads the name back, which proves it was written to disk
        // and not just kept in the panel.
        Assert.Equal("Ada", new SaveStore(bed.Host.DataPath, DebugLog.Memory()).Load<string>(ImageInfo.UserNameKey));
        // Single also fails if the click had sent the share twice by now.
        Assert.Equal("Ada", bed.Services.Journal.Entries.Single(e => e.Path == "/ai_generated/share").FormValue("user_name"));
    }

    [Fact]
    public async Task A_show_room_picture_opens_without_delete_so_no_history_entry_of_the_same_number_can_go()
    {
        await using var bed = await GalleryBed.StartAsync();
        var app = new EaselApp(bed.Engine, new EaselSettings { AiServerHost = bed.Services.AiServerHost, DataDir = bed.Host.DataPath });
        ScreenCatalog.RegisterAll(app);
        // This history entry has number 0 and stands for what a Delete button would hit if a show
        // room picture's id were taken for a history number.
        WriteHistory(bed.Host.DataPath, 1);
        bed.Host.Load(ShowRoomScreen.Name);
        var grid = bed.Engine.FindObjectOfType<BasicGridAdapter>()!;
        bed.Until(() => bed.Log.Contains("{\"show_room\""), "the show room");
        // Outlasts the grid's build delay of 0.5 s, which starts to matter once the list has
        // arrived.
        bed.Advance(0.6);
        // The count check is needed because All is true for an empty list; without it the wait
        // could end before a single cell exists.
        bed.Until(() => grid.VisibleCells.Count > 0 && grid.VisibleCells.All(c => c.title!.text != BasicGridAdapter.LoadingText), "the cells");
        var ui = new UiDriver(bed.Engine);
        var cell = grid.GetCellViewsHolderIfVisible(0)!;
        cell.root.gameObject.Name = "First";

        ui.Click(cell.root.gameObject.Path + "/Views/Button");

        Assert.Equal(grid.Data[0].id, ui.Require("Canvas/Detail").GetComponent<ImageInfo>()!.id);
        Assert.Null(ui.Find("Canvas/Detail/Page/Delete"));
        Assert.NotNull(ui.Find("Canvas/Detail/Page/Share"));
    }

    [Fact]
    public void Without_a_server_host_the_show_room_stays_empty_instead_of_listing_the_history()
    {
        using var host = new Easel.Platform.Backends.Headless.HeadlessHost(new() { ThrowOnFailure = true });
        var app = new EaselApp(host.Engine, new EaselSettings { DataDir = host.DataPath });
        ScreenCatalog.RegisterAll(app);
        // Two entries are written so that falling back to the history would show up as two items
        // instead of an empty grid.
        WriteHistory(host.DataPath, 2);
        host.Load(ShowRoomScreen.Name);
        host.Advance(1);

        Assert.Empty(host.Engine.FindObjectOfType<BasicGridAdapter>()!.Data);
        Assert.True(host.Log.Contains("Show room: no makers' AI server host is set"));
        Assert.NotNull(host.Engine.Find("Canvas/Page/NoServer"));
    }

    [Fact]
    public void The_home_screen_offers_the_four_gallery_screens()
    {
        using var host = new Easel.Platform.Backends.Headless.HeadlessHost();
        ScreenCatalog.RegisterAll(new EaselApp(host.Engine, new EaselSettings { DataDir = host.DataPath }));

        var offered = HomeDestinations.For(host.Engine.ScreenNames).Select(d => d.Screen).ToList();

        // Checks that the four are included, not that they are the whole list, so adding another
        // destination does not break this test.
        Assert.All([HistoryScreen.Name, ShowRoomScreen.Name, ModelsScreen.Name, PromptListScreen.Name], s => Assert.Contains(s, offered));
    }

    /// <summary>The history screen once its cells show their titles, and a driver for it.</summary>
    private static (UiDriver Ui, BasicGridAdapter Grid) OpenHistory(GalleryBed bed)
    {
        bed.Host.Load(HistoryScreen.Name);
        var grid = bed.Engine.FindObjectOfType<BasicGridAdapter>()!;
        // Runs past the 0.5 s build first. The wait below holds at once when no cell is visible,
        // so without this step it could return before the grid is built.
        bed.Advance(0.6);
        bed.Until(() => grid.VisibleCells.All(c => c.title!.text != BasicGridAdapter.LoadingText), "the cells");
        return (new UiDriver(bed.Engine), grid);
    }

    /// <summary>
    /// Writes what a finished history consists of: titles numbered from 0, one PNG per number, and
    /// the current number. A count of 3 gives entries 0, 1 and 2 and a current number of 3, so each
    /// entry lies behind it and is listed even if a test deletes its file.
    /// </summary>
    private static void WriteHistory(string folder, int count)
    {
        var titles = new OrderedDictionary<int, string>();
        for (var i = 0; i < count; i++)
        {
            titles.Add(i, "picture " + i.ToString(CultureInfo.InvariantCulture) + "?models?Deliberate");
            File.WriteAllBytes(HistoryPicture.PathFor(folder, i), PngFile.Pattern("history " + i, 64, 64));
        }

        var store = new SaveStore(folder, DebugLog.Memory());
        store.Save(BasicGridAdapter.MainKey, titles);
        store.Save(BasicGridAdapter.ImageIdKey, count);
    }
}
