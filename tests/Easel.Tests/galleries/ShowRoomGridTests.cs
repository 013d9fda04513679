/*
 * Tests the grid in its show-room mode, where records come from the fake server instead of the
 * local history. OpenShowRoom points the grid at the server and waits for the first reply; Search
 * submits a tag on the main thread and waits for its reply. Both count handled replies in the log
 * before acting and wait for the count to grow, then settle so that the cells match the data.
 * Server faults are set before the request they are meant to hit.
 */
using Easel.Fakes;
using Easel.Fakes.MakersServer;
using Easel.Galleries.AI;
using Easel.PictureServices;
using Easel.Platform.Ui.Editing;

namespace Easel.Tests.Galleries;

public sealed class ShowRoomGridTests
{
    [Fact]
    public async Task Show_room_records_decode_their_escapes_and_name_the_title_after_the_record()
    {
        await using var h = await HistoryBed.StartAsync();
        var fakes = h.Bed.Services;
        fakes.AiServer.ShowRoom =
        [
            new ShowRoomRecord(12, "sr_12.png", "café at night ### blurry?models?Deliberate", "Zoë"),
            new ShowRoomRecord(11, "sr_11.png", "just a prompt", "anonymous"),
        ];

        OpenShowRoom(h);

        Assert.Equal([12, 11], h.Ids);
        var cell = h.Cell(0);
        Assert.Equal("12", cell.title!.gameObject.name);
        // The text is cut at "?models?": what stands before it, "###" part included, is the title,
        // and what follows is the model name.
        Assert.Equal("café at night ### blurry", cell.title.text);
        Assert.Equal("Deliberate", cell.modle_title!.text);
        Assert.Equal("Zoë", cell.user_name!.text);
        Assert.Equal(string.Empty, cell.seed!.text);
        Assert.NotNull(cell.icon!.texture);
        Assert.Equal(fakes.WebUrl + "/show_room/sr_12.png", h.Grid.Data[0].imageURL);
        Assert.True(File.Exists(Path.Combine(h.Bed.Host.DataPath, "cache", "sr_12.png", "sr_12.png")));
        Assert.Equal("just a prompt", h.Cell(1).title!.text);
        // A record without the "?models?" marker keeps its whole text as title and gets an empty
        // model name.
        Assert.Equal(string.Empty, h.Cell(1).modle_title!.text);
        // The logged reply still holds the escape, so the accented title above was decoded by the
        // client.
        Assert.True(h.Bed.Logged(@"caf\\u00e9 at night"), "the reply carries the escape");
    }

    [Fact]
    public async Task Show_room_names_equal_to_the_store_or_a_history_picture_stay_in_the_cache_folder()
    {
        await using var h = await HistoryBed.StartAsync();
        h.Bed.Services.AiServer.ShowRoom =
        [
            new ShowRoomRecord(2, "SaveStore.json", "a?models?m", "u"),
            new ShowRoomRecord(1, "7.png", "b?models?m", "u"),
        ];

        OpenShowRoom(h);
        h.Store.Save("image_id", 8);
        File.WriteAllBytes(Path.Combine(h.Bed.Host.DataPath, "7.png"), [1]);

        Assert.True(File.Exists(h.Store.FilePath));
        // A fresh store reads the file from disk, which proves that it still holds the saved value
        // and not a downloaded picture.
        Assert.Equal(8, new Easel.Platform.Storage.SaveStore(h.Bed.Host.DataPath, h.Bed.Log).Load("image_id", 0));
        Assert.True(File.Exists(Path.Combine(h.Bed.Host.DataPath, "cache", "SaveStore.json", "SaveStore.json")));
        Assert.True(File.Exists(Path.Combine(h.Bed.Host.DataPath, "cache", "7.png", "7.png")));
    }

    [Fact]
    public async Task A_search_replaces_the_cells_one_without_results_empties_them_and_a_failed_one_keeps_them()
    {
        await using var h = await HistoryBed.StartAsync();
        var fakes = h.Bed.Services;
        OpenShowRoom(h);
        var all = h.Ids;
        Assert.Equal(SampleData.ShowRoom.Count, all.Length);

        Search(h, "Deliberate");
        Assert.Equal([107, 103], h.Ids);
        // The tag travels as a form field of the POST, so the journal entry is checked as well as
        // the result.
        Assert.Equal("Deliberate", fakes.Journal.Entries.Last(e => e.Path == BasicGridAdapter.SearchPath).FormValue("tag"));

        // With Times = 1 the fault is used up by the "ramen" search, and the search after it
        // reaches the server normally.
        fakes.Faults.Set("POST", BasicGridAdapter.SearchPath, new Fault { Status = 500, Times = 1 });
        Search(h, "ramen");
        Assert.Equal([107, 103], h.Ids);
        Assert.True(h.Bed.Logged("Show room search: Finished 500"));

        // A successful reply with no records clears the grid, unlike the failed search above,
        // which left 107 and 103 in place.
        Search(h, "no such picture anywhere");
        Assert.Empty(h.Ids);
    }

    [Fact]
    public async Task A_failed_load_or_a_reply_without_records_keeps_the_grid_as_it_is()
    {
        await using var h = await HistoryBed.StartAsync();
        var fakes = h.Bed.Services;
        fakes.Faults.Set("GET", BasicGridAdapter.ShowRoomPath, new Fault { Status = 503, Times = 1 });
        OpenShowRoom(h);
        Assert.Empty(h.Ids);

        // One record without its file name is enough for the whole reply to be refused, so no
        // other record appears either.
        fakes.Faults.Set("GET", BasicGridAdapter.ShowRoomPath, new Fault { MissingMember = "show_room.0.file_name", Times = 1 });
        // Read before initDic, or a quick reply could already be in the count and the wait would
        // never end.
        var before = Replies(h);
        h.Grid.initDic();
        h.Bed.Until(() => Replies(h) > before, "the second load");
        // Passes the build delay, so cells wrongly built from the refused reply would have
        // appeared by now.
        h.Bed.Advance(BasicGridAdapter.BuildDelay + 0.1);
        Assert.True(h.Bed.Logged("lacks \"prompt\", \"file_name\""));
        Assert.Empty(h.Ids);
    }

    private static void OpenShowRoom(HistoryBed h)
    {
        var before = Replies(h);
        h.Open(g => g.Host = AiServerAddresses.Web(h.Bed.Services.AiServerHost));
        h.Bed.Until(() => Replies(h) > before, "the show room");
        h.Settle();
    }

    private static void Search(HistoryBed h, string tag)
    {
        var before = Replies(h);
        // Grid calls belong on the main thread, so the search is posted there and not called from
        // the test's own thread.
        h.Bed.OnMain(() => h.Grid.search_show_room(tag, EndEditReason.UserSubmit));
        h.Bed.Until(() => Replies(h) > before, "the search");
        h.Settle();
    }

    /// <summary>Show-room replies the grid has handled: logged whole, or logged as failed.</summary>
    private static int Replies(HistoryBed h) => h.Bed.Log.Lines.Count(l =>
        l.Text.StartsWith("{\"show_room\"", StringComparison.Ordinal) || l.Text.StartsWith("Show room", StringComparison.Ordinal)
        || l.Text.Contains("503", StringComparison.Ordinal));
}
