/*
 * Builds the catalogue page: title bar, model count, liked-only toggle, search field and the grid
 * of model cells. The short Build supplies the save store and the long one does the work. With no
 * server address it logs an error, shows a notice and stops before the grid is made. Otherwise the
 * grid receives the store, the address and the count label, and the cells, the toggle and the
 * search field call back into it.
 */
using Easel.Common;
using Easel.Galleries;
using Easel.PictureServices;
using Easel.Platform.Runtime;
using Easel.Platform.Storage;
using Easel.Platform.Ui;
using Easel.Startup;

namespace Easel.Screens;

/// <summary>
/// The model catalogue: every model the makers' server offers, with its waiting time and count; choose a model or
/// like it in its cell, show the liked ones only, or search by name.
/// </summary>
public static class ModelsScreen
{
    public const string Name = ScreenNames.Models;
    private const float GridTop = 290;

    public static void Build(Scene scene, EaselApp app) => Build(scene, app, HomeStores.SaveStore(app.Engine));

    public static void Build(Scene scene, EaselApp app, SaveStore store)
    {
        var page = GalleryLook.Page(scene);
        GalleryLook.TitleBar(page, "Models", app.Engine);
        var address = AiServerAddresses.Models(app.Settings.AiServerHost);
        var count = UiFactory.Label(page, "model_num", "–", 44, rt => UiFactory.PlaceTopLeft(rt, 30, 170, 110, 100), TextAnchor.MiddleRight);
        count.fontStyle = FontStyle.Bold;
        UiFactory.Label(page, "ModelsCaption", "models", 36, rt => UiFactory.PlaceTopLeft(rt, 150, 170, 150, 100)).color = GalleryLook.Muted;
        var likedOnly = UiFactory.Toggle(page, "LikedOnly", "♥ only", false, null, rt => UiFactory.PlaceTopLeft(rt, 300, 180, 250, 80));
        var search = UiFactory.InputField<AdvancedInputField>(page, "Search", "Find a model", layout: rt => UiFactory.PlaceTopLeft(rt, 570, 170, 480, 100));
        // On this path the toggle and the search field stay on the page without listeners, and no
        // 404 picture is made that would need an owner.
        if (address.Length == 0)
        {
            app.Log.LogError("Models: no makers' AI server host is set (EASEL_AISERVER_HOST); the catalogue stays empty.");
            GalleryLook.NoServerNotice(page, 700);
            return;
        }

        var picture404 = Picture404.Create();
        var grid = ModelCells.Grid(page, GridTop, 0, g =>
        {
            g.Store = store;
            g.Host = address;
            g.model_num = count;
            g.Picture404 = picture404;
        });
        // The template is set after Grid returns because its first action captures the grid
        // variable, which is not yet assigned while the configure callback runs.
        grid.Parameters.CellPrefab = ModelCells.Template(
            cell =>
            {
                // The choice is made first, so that ShowChoices works from the new one.
                cell.GetComponent<ImageInfo>()?.setModel();
                grid.ShowChoices();
            },
            (cell, like) => cell.GetComponent<ImageInfo>()?.LikeModel(like));
        likedOnly.onValueChanged.AddPersistentListener(_ => grid.Show_like_models());
        search.OnValueChanged.AddPersistentListener(grid.search);
        // The grid only borrows the 404 picture; this component destroys it when the page goes.
        page.AddComponent<PictureOwner>(o => o.Picture = picture404);
    }
}
