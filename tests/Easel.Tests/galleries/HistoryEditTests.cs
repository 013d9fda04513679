/*
 * Checks how edits in the picture grid change two saved dictionaries, the main history and the
 * hidden one, and the selection marks that steer those edits. A test saves its entries, opens the
 * grid, turns edit mode on and selects by position, while the dictionaries are keyed by number.
 * Edits reach the store at once, but the cells follow only after Settle, so positions must be
 * worked out again after each edit.
 */
using Easel.Galleries.AI;
using static Easel.Tests.Galleries.HistoryBed;

namespace Easel.Tests.Galleries;

public sealed class HistoryEditTests
{
    private const string Main = BasicGridAdapter.MainKey;
    private const string Hidden = BasicGridAdapter.HiddenKey;

    [Fact]
    public async Task Hide_unhide_remove_and_remove_all_move_and_drop_titles_in_the_view_shown()
    {
        await using var h = Create();
        h.Store.Save(Main, Dictionary((0, "t0"), (1, "t1"), (2, "t2"), (3, "t3")));
        h.Store.Save(BasicGridAdapter.SeedKey, Dictionary((1, "s1"), (3, "s3")));
        // Only number 1 gets a file, which lets the test show below that hiding an entry leaves
        // its picture, like its seed, in place.
        h.WritePicture(1, 8, 8);
        h.Open();
        h.Grid.SetEdit(true);

        // Main view lists 3, 2, 1, 0: positions 0 and 2 are numbers 3 and 1.
        h.Select(0, 2);
        h.Grid.Hide();
        Assert.Equal(Dictionary((0, "t0"), (2, "t2")), h.Saved(Main));
        // Titles are appended in the order of the positions, 3 before 1. A view lists the last
        // entry first, which is why the hidden view shows 1, 3 further down.
        Assert.Equal(Dictionary((3, "t3"), (1, "t1")), h.Saved(Hidden));
        Assert.True(h.Grid.isEditting);
        // Hiding clears the marks but stays in edit mode, so the next selection starts from
        // nothing.
        Assert.All(h.Grid.Edit_bools, Assert.False);
        h.Settle();
        Assert.Equal([2, 0], h.Ids);
        Assert.Equal(Dictionary((1, "s1"), (3, "s3")), h.Saved(BasicGridAdapter.SeedKey));
        Assert.True(File.Exists(Path.Combine(h.Bed.Host.DataPath, "1.png")));

        // Hidden view lists 1, 3; unhiding 3 appends it to the main history, so it comes first there.
        h.Grid.ShowHide(true);
        h.Settle();
        Assert.Equal([1, 3], h.Ids);
        h.Select(1);
        h.Grid.Hide();
        Assert.Equal(Dictionary((0, "t0"), (2, "t2"), (3, "t3")), h.Saved(Main));
        Assert.Equal(Dictionary((1, "t1")), h.Saved(Hidden));

        // Number 1 is now the only hidden entry, and it moves to position 0 once the grid is
        // rebuilt; selecting before that would use the old positions.
        h.Settle();
        h.Select(0);
        h.Grid.Remove();
        Assert.Empty(h.Saved(Hidden));
        Assert.Equal(Dictionary((0, "t0"), (2, "t2"), (3, "t3")), h.Saved(Main));

        h.Grid.ShowHide(false);
        h.Settle();
        Assert.Equal([3, 2, 0], h.Ids);
        // The view lists 3, 2, 0, so position 1 is number 2.
        h.Select(1);
        h.Grid.Remove();
        Assert.Equal(Dictionary((0, "t0"), (3, "t3")), h.Saved(Main));
        Assert.Empty(h.Saved(Hidden));

        // Saved straight to the store while the main view is shown, so that RemoveAll has a hidden
        // entry it must leave alone.
        h.Store.Save(Hidden, Dictionary((9, "t9")));
        h.Grid.RemoveAll();
        Assert.Empty(h.Saved(Main));
        Assert.Equal(Dictionary((9, "t9")), h.Saved(Hidden));
        h.Settle();
        Assert.Empty(h.Ids);
    }

    /// <summary>
    /// Each run clears the view it shows and compares the other dictionary with its starting
    /// content: with true, number 5 goes while 0 and 1 stay; with false, it is the reverse.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task RemoveAll_empties_only_the_dictionary_shown(bool hidden)
    {
        await using var h = Create();
        h.Store.Save(Main, Dictionary((0, "t0"), (1, "t1")));
        h.Store.Save(Hidden, Dictionary((5, "t5")));
        h.Open();
        h.Grid.SetEdit(true);
        h.Grid.ShowHide(hidden);
        h.Settle();

        h.Grid.RemoveAll();

        Assert.Empty(h.Saved(hidden ? Hidden : Main));
        Assert.Equal(hidden ? Dictionary((0, "t0"), (1, "t1")) : Dictionary((5, "t5")), h.Saved(hidden ? Main : Hidden));
        h.Settle();
        Assert.Empty(h.Ids);
        Assert.True(h.Grid.isEditting);
    }

    [Fact]
    public async Task Before_any_entry_is_hidden_the_hidden_view_is_empty_and_its_edits_never_touch_the_main_history()
    {
        await using var h = Create();
        // Nothing is saved under the hidden key, so the hidden view has to treat a missing
        // dictionary as empty instead of falling back to the main one.
        h.Store.Save(Main, Dictionary((0, "t0"), (1, "t1")));
        h.Open();
        h.Grid.SetEdit(true);

        h.Grid.ShowHide(true);
        h.Settle();
        Assert.True(h.Grid.isHide);
        Assert.Empty(h.Ids);

        h.Grid.RemoveAll();
        h.Grid.Remove();
        Assert.Equal(Dictionary((0, "t0"), (1, "t1")), h.Saved(Main));
        Assert.Empty(h.Saved(Hidden));
    }

    [Fact]
    public async Task Moving_a_number_the_other_history_holds_keeps_the_moved_title_and_every_other_entry()
    {
        await using var h = Create();
        // Number 4 is in both histories. The main view lists 5, 4, so position 1 is number 4;
        // hiding it replaces the title "old" with "new" and puts the entry after 7.
        h.Store.Save(Main, Dictionary((4, "new"), (5, "t5")));
        h.Store.Save(Hidden, Dictionary((4, "old"), (7, "t7")));
        h.Open();
        h.Grid.SetEdit(true);

        h.Select(1);
        h.Grid.Hide();

        Assert.Equal(Dictionary((5, "t5")), h.Saved(Main));
        Assert.Equal(Dictionary((7, "t7"), (4, "new")), h.Saved(Hidden));
    }

    [Fact]
    public async Task All_Choices_selects_then_clears_also_across_a_reload()
    {
        await using var h = Create();
        h.Store.Save(Main, Dictionary((0, "t0"), (1, "t1"), (2, "t2")));
        h.Open();
        h.Grid.SetEdit(true);

        h.Grid.All_Choices();
        Assert.All(h.Grid.Edit_bools, Assert.True);
        Assert.All(h.Grid.VisibleCells, c => Assert.True(c.edit!.gameObject.activeSelf));

        // The reload drops the marks but not the alternation: the next All_Choices is still the
        // clearing one, so it leaves everything unmarked, and only the call after it selects
        // again.
        h.Grid.initDic();
        h.Settle();
        Assert.All(h.Grid.Edit_bools, Assert.False);
        Assert.All(h.Grid.VisibleCells, c => Assert.False(c.edit!.gameObject.activeSelf));

        h.Grid.All_Choices();
        Assert.All(h.Grid.Edit_bools, Assert.False);
        Assert.False(h.Grid.is_all);
        h.Grid.All_Choices();
        Assert.All(h.Grid.Edit_bools, Assert.True);

        // ResEdit clears the marks while is_all is true afterwards, so that flag alone does not
        // tell whether cells are selected.
        h.Grid.ResEdit();
        Assert.All(h.Grid.Edit_bools, Assert.False);
        Assert.All(h.Grid.VisibleCells, c => Assert.False(c.edit!.gameObject.activeSelf));
        Assert.True(h.Grid.is_all);
    }

    [Fact]
    public async Task A_click_selects_in_edit_mode_and_opens_the_picture_otherwise()
    {
        await using var h = Create();
        h.Store.Save(Main, Dictionary((0, "t0"), (1, "t1")));
        h.Open();

        h.Click(1);
        Assert.Single(h.Opened);
        Assert.False(h.Cell(1).edit!.gameObject.activeSelf);

        h.Grid.SetEdit(true);
        h.Click(1);
        Assert.Single(h.Opened);
        Assert.True(h.Cell(1).edit!.gameObject.activeSelf);
        // The marks are indexed by position, not number: position 1 holds number 0, and the second
        // flag is the one that turns on.
        Assert.Equal([false, true], h.Grid.Edit_bools);
        h.Click(1);
        Assert.Equal([false, false], h.Grid.Edit_bools);
    }
}
