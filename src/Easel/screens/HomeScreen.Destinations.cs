/*
 * Fills the lower part of the home screen's left column with one button for each destination that
 * HomeDestinations.For offers from the engine's registered screens. The buttons sit in a
 * two-column grid inside a scroll view, and pressing one loads its scene.
 */
using System.Numerics;
using Easel.Platform.Runtime;
using Easel.Platform.Ui;

namespace Easel.Screens;

public static partial class HomeScreen
{
    private const float DestinationHeight = 110;
    private const float DestinationGap = 20;
    /// <summary>
    /// 240 is the height of the status card above and 30 the gap, which gives 510.
    /// </summary>
    private const float DestinationsTop = ColumnTop + 240 + 30;

    /// <summary>A button to every destination, in a grid that wraps with the column's width and scrolls only if they ever outgrow it.</summary>
    private static void BuildDestinations(GameObject page, Engine engine)
    {
        UiFactory.Label(page, "DestinationsHeading", "<b>Make and browse</b>", 40, rt => UiFactory.PlaceTopLeft(rt, 30, DestinationsTop, ColumnWidth, 60));
        var destinations = HomeDestinations.For(engine.ScreenNames);
        var scroll = UiFactory.ScrollView(page, "Destinations", 0, rt =>
        {
            rt.anchorMin = Vector2.Zero;
            rt.anchorMax = new Vector2(0, 1);
            rt.pivot = new Vector2(0, 1);
            rt.offsetMin = new Vector2(30, 30);
            // The top edge lies 580 below the page's top: the heading takes 60 and 10 stays free.
            rt.offsetMax = new Vector2(30 + ColumnWidth, -(DestinationsTop + 70));
        });
        scroll.GetComponent<Image>()!.color = ScreenLook.Background;
        var content = scroll.content!.gameObject;
        content.AddComponent<GridLayoutGroup>(g =>
        {
            // (960 - 20) / 2 gives cells 470 wide, so two cells and their gap fill the column
            // exactly.
            g.cellSize = new Vector2((ColumnWidth - DestinationGap) / 2, DestinationHeight);
            g.spacing = new Vector2(DestinationGap, DestinationGap);
        });
        content.AddComponent<ContentSizeFitter>();
        foreach (var (screen, caption) in destinations)
        {
            UiFactory.Button(content, screen, caption).onClick.AddPersistentListener(() => engine.LoadScene(screen));
        }

        if (destinations.Count == 0)
        {
            UiFactory.Label(content, "None", "More screens arrive with the next versions.", 36, rt => rt.Stretch(), TextAnchor.MiddleCenter);
        }
    }
}
