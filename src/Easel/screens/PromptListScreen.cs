/*
 * Builds the page that lists the history's prompt titles in a vertical scroll view. The long Build
 * makes the scroll content with its layout, instantiates one row as an inactive template, and
 * hands store, content and template to a HistoryRecord component, which fills the list.
 * RowTemplate fixes the order of a row's children and lets the row grow with its text.
 */
using Easel.Common;
using Easel.Galleries;
using Easel.Platform.Runtime;
using Easel.Platform.Storage;
using Easel.Platform.Ui;
using Easel.Startup;

namespace Easel.Screens;

/// <summary>The history prompt list: every title of the main history, oldest first, filling in one row at a time.</summary>
public static class PromptListScreen
{
    public const string Name = ScreenNames.PromptList;
    private const float RowHeight = 170;

    public static void Build(Scene scene, EaselApp app) => Build(scene, app, HomeStores.SaveStore(app.Engine));

    public static void Build(Scene scene, EaselApp app, SaveStore store)
    {
        var page = GalleryLook.Page(scene);
        GalleryLook.TitleBar(page, "Prompt list", app.Engine);
        var scroll = UiFactory.ScrollView(page, "Rows", 0, AppCanvas.Inset(0, 150, 0, 0));
        var content = scroll.content!.gameObject;
        // The layout group stacks the rows with 16 units between them, and the size fitter added
        // after it makes the content follow their total height so that it can scroll.
        content.AddComponent<VerticalLayoutGroup>(g =>
        {
            g.paddingTop = 20;
            g.paddingLeft = 30;
            g.paddingRight = 30;
            g.spacing = 16;
        });
        content.AddComponent<ContentSizeFitter>();
        // The template is a real object under the page and not under the content, so it takes no
        // place in the list; switched off, it is not drawn either.
        var template = RowTemplate().Instantiate(page);
        template.SetActive(false);
        page.AddComponent<HistoryRecord>(r =>
        {
            r.Store = store;
            r.father = content;
            r.Block = template;
        });
    }

    /// <summary>A row: a card whose seventh child is the title label, the children before it its frame and marks.</summary>
    private static Prefab RowTemplate() => new("Row", row =>
    {
        UiObjects.EnsureRect(row).sizeDelta = new System.Numerics.Vector2(1020, RowHeight);
        row.AddComponent<Image>(i => i.color = GalleryLook.Cell);
        UiFactory.Panel(row, "Stripe", GalleryLook.Accent, rt =>
        {
            // Anchored to the full height of the left edge, the stripe stays 10 wide and grows
            // with the row.
            rt.anchorMin = System.Numerics.Vector2.Zero;
            rt.anchorMax = new System.Numerics.Vector2(0, 1);
            rt.pivot = new System.Numerics.Vector2(0, 1);
            rt.sizeDelta = new System.Numerics.Vector2(10, 0);
        });
        UiFactory.Label(row, "Quote", "“", 80, rt => UiFactory.PlaceTopLeft(rt, 28, 0, 60, 110)).color = GalleryLook.Muted;
        // The four empty objects are placeholders: stripe and quote are children 0 and 1, the gaps
        // 2 to 5, which puts the title at index 6. Adding or removing a child before the title
        // shifts that index.
        UiObjects.Create("Gap1", row, rt => rt.sizeDelta = System.Numerics.Vector2.Zero);
        UiObjects.Create("Gap2", row, rt => rt.sizeDelta = System.Numerics.Vector2.Zero);
        UiObjects.Create("Gap3", row, rt => rt.sizeDelta = System.Numerics.Vector2.Zero);
        UiObjects.Create("Gap4", row, rt => rt.sizeDelta = System.Numerics.Vector2.Zero);
        var title = GalleryLook.Label(row, "Title", 32, 90, 20, 900, RowHeight - 36);

        // The text takes the row's whole width, however wide the window.
        var place = title.rectTransform;
        place.anchorMax = new System.Numerics.Vector2(1, 1);
        // With the anchors spread over the width, -120 means the row's width less 120: 90 on the
        // left and 30 on the right. A 1020 wide row gives 900, the width set above; the height is
        // kept.
        place.sizeDelta = new System.Numerics.Vector2(-120, place.sizeDelta.Y);
        title.horizontalOverflow = HorizontalWrapMode.Wrap;
        // The margin of 36 matches the label's starting height of RowHeight - 36, that is 134 + 36
        // = 170, the minimum height, so short titles leave the row at its normal size.
        row.AddComponent<FitHeightToLabel>(f =>
        {
            f.Label = title;
            f.MinHeight = RowHeight;
            f.Margin = 36;
        });
    });
}
