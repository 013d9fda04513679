/*
 * Checks what happens when one grid cell is bound twice before its first picture has loaded. The
 * bed saves two history pictures of different sizes, binds the cell to one and then the other, and
 * lets the loads finish. The size on show tells which picture landed, and the process-wide texture
 * count tells whether the dropped one was destroyed.
 */
using Easel.Common;
using Easel.Galleries.AI;
using Easel.Platform.Graphics;
using static Easel.Tests.Galleries.HistoryBed;

namespace Easel.Tests.Galleries;

[Collection(PictureCountCollection.Name)]
public sealed class LateCompletionTests
{
    [Fact]
    public async Task A_late_picture_for_a_cell_bound_again_is_dropped_and_destroyed()
    {
        await using var h = Create();
        h.Store.Save(BasicGridAdapter.MainKey, Dictionary((0, "old?models?m"), (1, "new?models?m")));
        h.WritePicture(0, 64, 32);
        h.WritePicture(1, 16, 16);
        h.Open();
        // Taken once the grid is open, so its own pictures are already counted; a dropped picture
        // left alive would make the final count higher.
        var before = Texture.LiveCount;

        // Two binds of one cell within a frame: the first load reports after the second bind and must not land.
        h.Grid.OnDataRetrieved([Item(h, 0, "old?models?m")]);
        h.Grid.OnDataRetrieved([Item(h, 1, "new?models?m")]);
        h.Settle();

        var cell = h.Cell(0);
        Assert.Equal("new", cell.title!.text);
        Assert.Equal((16, 16), (cell.icon!.texture!.width, cell.icon.texture.height));
        Assert.Equal(before, Texture.LiveCount);
    }

    private static MyGridItemModel Item(HistoryBed h, int id, string title) => new()
    {
        id = id,
        title = title,
        imageURL = BasicGridAdapter.FileAddress(HistoryPicture.PathFor(h.Bed.Host.DataPath, id)),
        flexibleHeight = true,
    };
}
