using Easel.Common;
using Easel.PictureServices;
using Easel.Platform.Runtime;
using Easel.Platform.Storage;
using Easel.Platform.Ui;
using Easel.Startup;

namespace Easel.Screens;

/// <summary>
/// The show room: the pictures users shared to the makers' AI server, searchable by tag. A tapped picture opens
/// the detail view, which offers no delete here: a record's number is not a local history number.
/// </summary>
public static class ShowRoomScreen
{
    public const string Name = ScreenNames.ShowRoom;
    private const float GridTop = 290;

    public static void Build(Scene scene, EaselApp app) => Build(scene, app, HomeStores.SaveStore(app.Engine));

    public static void Build(Scene scene, EaselApp app, SaveStore store)
    {
        var page = GalleryLook.Page(scene);
        GalleryLook.TitleBar(page, "Show room", app.Engine);
        var web = AiServerAddresses.Web(app.Settings.AiServerHost);
        DetailView.Parts? detail = null;
        var grid = PictureCells.Grid(page, GridTop, 0, g =>
        {
            g.Store = store;
            g.Host = web;

            // Without a server the grid must not fall back to the local history, which an empty address selects.
            g.GetModels = web.Length == 0;
        }, _ => cell => detail!.Open(cell));
        var search = UiFactory.InputField<AdvancedInputField>(page, "Search", "Search by tag or name", layout: rt => UiFactory.PlaceTopLeft(rt, 30, 170, 1020, 100));
        search.OnEndEdit.AddPersistentListener(grid.search_show_room);
        detail = DetailView.Build(page.Parent!, app, store, grid, () => false);
        if (web.Length == 0)
        {
            app.Log.LogError("Show room: no makers' AI server host is set (EASEL_AISERVER_HOST); the show room stays empty.");
            GalleryLook.NoServerNotice(page, 700);
        }
    }
}
