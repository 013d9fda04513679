/*
 * Binds a catalogue model to a grid cell and fills in its preview once that has loaded.
 * UpdateCellViewsHolder clears what the reused cell showed before, writes texts and toggles, then
 * starts a load that ends in OnLoaded. The ticket, position and item noted at bind time travel
 * with the load, and OnLoaded compares them with the cell's present state before it touches the
 * cell. Picture404 is shared by the cells, so both places that destroy a texture spare it.
 */
using System.Globalization;
using Easel.Common;
using Easel.PictureServices;
using Easel.Pictures;
using Easel.Pictures.Qavo;
using Easel.Platform.Graphics;
using Easel.Platform.Net;
using Easel.Platform.Tween;

namespace Easel.Galleries.AI_model;

public sealed partial class BasicGridAdapterModel
{
    public const string PreviewFileName = "image_models";
    /// <summary>
    /// The preview's file name is the same for all models, so the folder, such as "model_Anything
    /// Diffusion", tells their cached pictures apart.
    /// </summary>
    public const string CacheFolderPrefix = "model_";
    public const float FadeSeconds = 0.5f;

    /// <summary>Sets the chosen and like toggles of the live cells from the store, as a bind would, without reloading pictures.</summary>
    public void ShowChoices()
    {
        foreach (var cell in VisibleCells)
        {
            SetToggles(cell, Data[cell.ItemIndex].name);
        }
    }

    protected override void UpdateCellViewsHolder(MyGridItemViewsHolder viewsHolder)
    {
        var item = Data[viewsHolder.ItemIndex];
        if (viewsHolder.icon != null)
        {
            if (viewsHolder.icon.texture is { } previous && previous != Picture404)
            {
                previous.Destroy();
            }

            // The icon stays transparent until OnLoaded turns it white, so the empty image is not
            // seen during the load.
            viewsHolder.icon.texture = null;
            viewsHolder.icon.color = Color.clear;
        }

        var culture = CultureInfo.CurrentCulture;
        if (viewsHolder.eta != null)
        {
            // G7 keeps up to seven significant digits and the culture picks the decimal sign: 12.5
            // reads "12.5s" in English and "12,5s" in German.
            viewsHolder.eta.text = item.eta.ToString("G7", culture) + "s";
        }

        if (viewsHolder.name != null)
        {
            viewsHolder.name.text = item.name;
        }

        if (viewsHolder.count != null)
        {
            viewsHolder.count.text = item.count.ToString("G7", culture);
        }

        if (viewsHolder.root.gameObject.GetComponent<ImageInfo>() is { } panel)
        {
            panel.model_tigger = item.trigger;
        }

        SetToggles(viewsHolder, item.name);
        if (viewsHolder.overlayImage != null)
        {
            // A fade still running from an earlier load would go on changing the colour set next,
            // so it is stopped first.
            viewsHolder.overlayImage.DOKill();
            viewsHolder.overlayImage.color = Color.white;
        }

        // Raised before the address check, so that an earlier load is outdated even when this bind
        // fetches nothing: a callback holding 4 no longer matches once the cell stands at 5.
        var ticket = ++viewsHolder.LoadTicket;
        var position = viewsHolder.ItemIndex;
        if (item.showcases.Length > 0 && !WebAddress.IsWeb(item.showcases))
        {
            // The address comes from the server: a local file or other scheme is never read.
            Debug.LogWarning($"Model \"{item.name}\": the showcase \"{LogText.Shorten(item.showcases)}\" is no http or https address; it is not fetched.");
            // A null picture takes the same route as a failed load, so the cell shows Picture404
            // and its overlay still fades.
            OnLoaded(viewsHolder, ticket, position, item, null);
            return;
        }

        ImageLoader.Create(Engine).Load(
            0, item.showcases, PreviewFileName, CacheFolderPrefix + item.name, ImageLoader.CacheMode.UseCached,
            (picture, _) => OnLoaded(viewsHolder, ticket, position, item, picture), 0, 10);
    }

    private void SetToggles(MyGridItemViewsHolder cell, string name)
    {
        // Names are compared exactly, letter case included. With no choice stored the default is
        // an empty string, which matches no named model.
        cell.toggle?.isOn = Store.Load(ModelNameKey, string.Empty) == name;
        cell.like?.isOn = Store.Load(ModelLikeKey, new List<string>()).Contains(name, StringComparer.Ordinal);
    }

    /// <summary>A preview arrives: applied only to the cell and bind it was asked for; a late picture is destroyed.</summary>
    private void OnLoaded(MyGridItemViewsHolder cell, int ticket, int position, MyGridItemModel item, Texture2D? picture)
    {
        // The position is checked against Data.Count before it is used as an index, since the list
        // may have shrunk during the load. Comparing references refuses a picture asked for before
        // a reload, because a reload builds new items even for the same models.
        var current = !IsDestroyed && !cell.root.gameObject.IsDestroyed && cell.LoadTicket == ticket && cell.ItemIndex == position
            && position < Data.Count && ReferenceEquals(Data[position], item);
        if (!current)
        {
            if (picture != Picture404)
            {
                picture?.Destroy();
            }

            return;
        }

        // When Picture404 is not set either, the icon keeps its null texture, yet it still turns
        // white and the overlay fades.
        var shown = picture ?? Picture404;
        if (cell.icon != null)
        {
            if (shown != null)
            {
                if (cell.icon.GetComponent<DImageDisplayHandler>() is { } fit)
                {
                    fit.CoverFit(cell.icon, shown);
                }
                else
                {
                    cell.icon.texture = shown;
                }
            }

            cell.icon.color = Color.white;
        }

        cell.overlayImage?.DOFade(0f, FadeSeconds);
        if (cell.describe != null)
        {
            cell.describe.text = "<size=50><b>" + item.name + "</b></size>";
        }
    }
}
