using Easel.Pictures;
using Easel.Pictures.Qavo;
using Easel.Platform.Graphics;
using Easel.Platform.Tween;
using Easel.Platform.Ui;

namespace Easel.Galleries.AI;

public sealed partial class BasicGridAdapter
{
    public const string LoadingText = "Loading";
    public const float FadeSeconds = 0.5f;

    /// <summary>Opens the detail window for a cell; in edit mode a click selects instead and opens nothing.</summary>
    public void onCellClick(Window window)
    {
        if (!isEditting)
        {
            window.TurnOn();
        }
    }

    /// <summary>
    /// Binds a cell: names its title object after the item's number and its marker after the position, covers
    /// it with the overlay, destroys the picture it showed and starts loading the item's picture.
    /// </summary>
    protected override void UpdateCellViewsHolder(MyGridItemViewsHolder viewsHolder)
    {
        var position = viewsHolder.ItemIndex;
        var item = Data[position];
        if (viewsHolder.title != null)
        {
            viewsHolder.title.gameObject.name = Decimal(item.id);
            viewsHolder.title.text = LoadingText;
        }

        if (viewsHolder.edit != null)
        {
            viewsHolder.edit.gameObject.name = Decimal(position);
            if (isEditting)
            {
                viewsHolder.edit.gameObject.SetActive(position < Edit_bools.Length && Edit_bools[position]);
            }
        }

        if (viewsHolder.overlayImage != null)
        {
            viewsHolder.overlayImage.DOKill();
            viewsHolder.overlayImage.color = Color.white;
        }

        var loader = ImageLoader.Create(Engine);
        if (viewsHolder.icon?.texture is { } previous)
        {
            viewsHolder.icon.texture = null;
            previous.Destroy();
        }

        var ticket = ++viewsHolder.LoadTicket;
        var url = item.imageURL ?? string.Empty;
        var cache = string.IsNullOrEmpty(Host) ? ImageLoader.CacheMode.NoCache : ImageLoader.CacheMode.UseCached;
        loader.Load(0, url, item.imagefile ?? string.Empty, item.imagefile ?? string.Empty, cache, (picture, _) => OnLoaded(viewsHolder, ticket, position, url, picture), 0, 10);
    }

    /// <summary>
    /// A load reports: applied only while its cell still shows the same item from the same bind; a late picture
    /// is destroyed, so that each live cell holds one picture at most.
    /// </summary>
    private void OnLoaded(MyGridItemViewsHolder cell, int ticket, int position, string url, Texture2D? picture)
    {
        var current = !IsDestroyed && !cell.root.gameObject.IsDestroyed && cell.LoadTicket == ticket && cell.ItemIndex == position
            && position < Data.Count && Data[position].imageURL == url;
        if (!current)
        {
            picture?.Destroy();
            return;
        }

        var item = Data[position];
        if (picture == null && ShowsHistory)
        {
            // The cell owns what it shows, so a gone file gets a "404" of its own.
            picture = Picture404.Create();
        }

        if (cell.icon != null)
        {
            // A view without a picture would draw a white block; without one the cell stays empty.
            cell.icon.color = picture != null ? Color.white : Color.clear;
        }

        if (picture != null && cell.icon != null)
        {
            if (cell.icon.GetComponent<DImageDisplayHandler>() is { } fit)
            {
                fit.CoverFit(cell.icon, picture);
            }
            else
            {
                cell.icon.texture = picture;
            }
        }

        cell.overlayImage?.DOFade(0f, FadeSeconds);
        var parts = TitleParts.Of(item.title);
        SetText(cell.user_name, item.user_name);
        SetText(cell.modle_title, parts.Model);
        SetText(cell.title, parts.Prompt);
        SetText(cell.display, parts.Caption);
        SetText(cell.seed, item.seed);
    }

    private static void SetText(Text? label, string? text)
    {
        if (label != null)
        {
            label.text = text ?? string.Empty;
        }
    }
}
