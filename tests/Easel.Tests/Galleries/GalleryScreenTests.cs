/*
 * Runs the app on a test bed from a saved history to an upscaled picture, using the real screens
 * and a fake makers' server. WriteHistory fills the data folder before the history screen is
 * loaded, then the test taps a cell and presses Upscale in the detail view. Cells and the upscaled
 * picture arrive later, so Until waits for each before the test goes on.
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
        bed.Host.Load(HistoryScreen.Name);
        var grid = bed.Engine.FindObjectOfType<BasicGridAdapter>()!;
        bed.Advance(0.6);
        bed.Until(() => grid.VisibleCells.All(c => c.title!.text != BasicGridAdapter.LoadingText), "the cells");
        var ui = new UiDriver(bed.Engine);
        var cell = grid.GetCellViewsHolderIfVisible(1)!;
        // A name of its own gives the cell a path that the click can find.
        cell.root.gameObject.Name = "Second";

        ui.Click(cell.root.gameObject.Path + "/Views/Button");
        var panel = ui.Require("Canvas/Detail").GetComponent<ImageInfo>()!;
        Assert.Same(cell.icon!.texture, panel.rawImage!.texture);
        // Cell 1 opens picture 1, which ties the detail view to the tapped entry.
        Assert.Equal(1, panel.id);

        bed.OnMain(() => ui.Click("Canvas/Detail/Page/Upscale"));
        var loader = ui.Require("Canvas/Detail").GetComponent<LoadImageBase64>()!;
        bed.Until(() => loader.postRaw!.texture != null, "the upscaled picture");
        Assert.True(loader.postRaw!.gameObject.activeInHierarchy);
    }

    private static void WriteHistory(string folder, int count)
    {
        var titles = new OrderedDictionary<int, string>();
        for (var i = 0; i < count; i++)
        {
            // The key i is also the number in the picture's file name, so title and picture belong
            // together.
            titles.Add(i, "picture " + i.ToString(CultureInfo.InvariantCulture) + "?models?Deliberate");
            File.WriteAllBytes(HistoryPicture.PathFor(folder, i), PngFile.Pattern("history " + i, 64, 64));
        }

        new SaveStore(folder, DebugLog.Memory()).Save(BasicGridAdapter.MainKey, titles);
    }
}
