using Easel.Platform.Runtime;
using Easel.Platform.Ui;

namespace Easel.Screens;

public static partial class HomeScreen
{
    private const float DestinationHeight = 120;
    private const float DestinationGap = 20;

    private static void BuildDestinations(GameObject page, Engine engine)
    {
        UiFactory.Label(page, "DestinationsHeading", "<b>Make and browse</b>", 40, rt => UiFactory.PlaceTopLeft(rt, 30, 1530, 1020, 60));
        var destinations = HomeDestinations.For(engine.ScreenNames);
        var rows = (destinations.Count + 1) / 2;
        var height = Math.Max(1, (rows * (DestinationHeight + DestinationGap)) + DestinationGap);
        var scroll = UiFactory.ScrollView(page, "Destinations", height, rt => UiFactory.PlaceTopLeft(rt, 30, 1590, 1020, 320));
        scroll.GetComponent<Image>()!.color = ScreenLook.Background;
        var content = scroll.content!.gameObject;
        for (var i = 0; i < destinations.Count; i++)
        {
            var (screen, caption) = destinations[i];
            var x = DestinationGap + ((i % 2) * 500);
            var y = DestinationGap + ((i / 2) * (DestinationHeight + DestinationGap));
            UiFactory.Button(content, screen, caption, rt => UiFactory.PlaceTopLeft(rt, x, y, 480, DestinationHeight))
                .onClick.AddPersistentListener(() => engine.LoadScene(screen));
        }

        if (destinations.Count == 0)
        {
            UiFactory.Label(content, "None", "More screens arrive with the next versions.", 36, rt => rt.Stretch(), TextAnchor.MiddleCenter);
        }
    }
}
