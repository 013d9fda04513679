/*
 * Drives HistoryRecord on a simulated clock to check how a stored history turns into list rows. A
 * dictionary is saved under the grid's main key, the component is added with its store, parent and
 * row template, and the clock is then advanced by hand. The rows are read back through Titles,
 * which looks at one fixed child of each row.
 */
using Easel.Galleries;
using Easel.Galleries.AI;
using Easel.Platform.Runtime;
using Easel.Platform.Storage;
using Easel.Platform.Ui;
using static Easel.Tests.Galleries.HistoryBed;

namespace Easel.Tests.Galleries;

public sealed class HistoryRecordTests
{
    [Fact]
    public async Task Rows_follow_the_order_of_addition_one_every_fifth_of_a_second()
    {
        await using var bed = GalleryBed.Create();
        var store = new SaveStore(bed.Host.DataPath, bed.Log);
        // The keys 5, 0, 3 are out of numeric order on purpose: rows sorted by key would start
        // with "zero" and fail.
        store.Save(BasicGridAdapter.MainKey, Dictionary((5, "five?models?m"), (0, "zero"), (3, "three ### bad?models?n")));
        var list = UiObjects.Create("List", bed.Canvas);
        var block = new Prefab("Row", row =>
        {
            for (var i = 0; i < 7; i++)
            {
                UiFactory.Label(row, "Child" + i, "child " + i);
            }
        });
        var template = block.Instantiate(bed.Canvas);
        template.SetActive(false);

        bed.Canvas.AddComponent<HistoryRecord>(r =>
        {
            r.Store = store;
            r.father = list;
            r.Block = template;
        });
        // The first row exists before the clock moves, so the interval applies only between rows.
        Assert.Equal(["five?models?m"], Titles(list));
        bed.Advance(0.19);
        Assert.Single(list.Children);
        // 0.19 + 0.02 = 0.21 seconds, just past the first interval of 0.2.
        bed.Advance(0.02);
        Assert.Equal(["five?models?m", "zero"], Titles(list));
        bed.Advance(0.2);
        Assert.Equal(["five?models?m", "zero", "three ### bad?models?n"], Titles(list));
        bed.Advance(1);
        Assert.Equal(3, list.Children.Count);
        // Only the label child is rewritten; the other children keep the template's text.
        Assert.All(list.Children, row => Assert.Equal("child 5", row.Children[5].GetComponent<Easel.Platform.Ui.Text>()!.text));
    }

    [Fact]
    public async Task Without_a_history_there_is_no_row()
    {
        await using var bed = GalleryBed.Create();
        var list = UiObjects.Create("List", bed.Canvas);
        var template = new Prefab("Row", row => UiFactory.Label(row, "Only", "x")).Instantiate(bed.Canvas);
        bed.Canvas.AddComponent<HistoryRecord>(r =>
        {
            r.Store = new SaveStore(bed.Host.DataPath, bed.Log);
            r.father = list;
            r.Block = template;
        });
        // One second spans five row intervals, so a delayed row would have shown up.
        bed.Advance(1);
        Assert.Empty(list.Children);
    }

    private static string[] Titles(GameObject list) =>
        list.Children.Select(r => r.Children[HistoryRecord.LabelChild].GetComponent<Easel.Platform.Ui.Text>()!.text).ToArray();
}
