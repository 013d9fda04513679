/*
 * Builds the pager right of the column: three pages side by side on a strip, seen through a masked
 * window one page wide, with a row of tabs below. Swipes and tabs meet in the toggles: PageSwipe
 * reports to SwipeScreensIndex.SetToggles, and a toggle that turns on sets the index of both
 * components. BuildPager returns the two showcase views, which Build gives to the server component
 * to fill.
 */
using System.Numerics;
using Easel.Home;
using Easel.PictureServices;
using Easel.Pictures;
using Easel.Platform.Graphics;
using Easel.Platform.Localization;
using Easel.Platform.Runtime;
using Easel.Platform.Ui;

namespace Easel.Screens;

public static partial class HomeScreen
{
    public const float PageWidth = 1080;
    public const float PagerHeight = 900;
    public const float ShowcaseWidth = 500;
    public const float ShowcaseHeight = 460;

    /// <summary>
    /// The order matters: a name's index is also its page's place on the strip, its toggle's place
    /// in the list and the index passed to SetIndex. BuildPager fills pages 0, 1 and 2 by number,
    /// so reordering the names alone would put content under the wrong tab.
    /// </summary>
    public static readonly string[] PageNames = ["Showcase", "Samples", "About"];

    private static (ImageInfo T2I, ImageInfo I2I) BuildPager(GameObject page, Engine engine, Localizer localizer)
    {
        // The left inset of 1000 clears the column, which starts at 30 and is 960 wide, and leaves
        // 10 between them.
        var side = UiObjects.Create("PagerSide", page, AppCanvas.Inset(ColumnWidth + 40, ColumnTop, 0, 0));
        var pager = UiObjects.Create("Pager", side, rt =>
        {
            rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0.5f, 1);
            rt.anchoredPosition = Vector2.Zero;
            rt.sizeDelta = new Vector2(PageWidth, PagerHeight);
        });
        // The mask clips to the shape of the graphic on the same object, so the pager needs the
        // Image added next, although neither is meant to be seen.
        pager.AddComponent<Mask>(m => m.showMaskGraphic = false);
        pager.AddComponent<Image>(i => i.color = Color.clear);
        var strip = UiObjects.Create("Pages", pager, rt => UiFactory.PlaceTopLeft(rt, 0, 0, PageWidth, PagerHeight));
        var pages = new GameObject[PageNames.Length];
        for (var i = 0; i < pages.Length; i++)
        {
            // Pages start at 0, 1080 and 2160, so with the strip at its starting place only the
            // first lies inside the mask.
            var x = i * PageWidth;
            pages[i] = UiObjects.Create(PageNames[i], strip, rt => UiFactory.PlaceTopLeft(rt, x, 0, PageWidth, PagerHeight));
        }

        var t2i = BuildShowcase(pages[0], "ShowcaseT2I", "Text to image", 27);
        // Two boxes of 500 at 27 and 553 leave 26 between them and 27 at either side of the 1080
        // page.
        var i2i = BuildShowcase(pages[0], "ShowcaseI2I", "Image to image", 553);
        BuildSamples(pages[1], engine, localizer);
        BuildAbout(pages[2]);

        var swipe = pager.AddComponent<SwipeScreensIndex>(s => s.rectTransform = (RectTransform)strip.Transform);
        var drag = pager.AddComponent<PageSwipe>(d => d.pageCount = PageNames.Length);
        drag.onSwipe.AddPersistentListener(swipe.SetToggles);
        var tabs = UiObjects.Create("PageToggles", side, rt =>
        {
            rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0.5f, 1);
            rt.anchoredPosition = new Vector2(0, -(PagerHeight + 15));
            rt.sizeDelta = new Vector2(1020, 80);
        });
        var group = tabs.AddComponent<ToggleGroup>();
        for (var i = 0; i < PageNames.Length; i++)
        {
            // A for loop has one variable for all its rounds, so a listener using i directly would
            // see 3 by the time a tab is pressed. The copy gives each listener its own page
            // number.
            var index = i;
            var toggle = UiFactory.Toggle(tabs, "Page" + i, PageNames[i], i == 0, group, rt => UiFactory.PlaceTopLeft(rt, i * 345, 0, 330, 80));
            toggle.onValueChanged.AddPersistentListener(on =>
            {
                // Changing tabs in the group also reports the toggle that goes off; without this
                // test that report would set the index of the page being left.
                if (on)
                {
                    // The swipe component is told as well, so that its index agrees with the tab
                    // after a page is chosen by a press.
                    drag.index = index;
                    swipe.SetIndex(index);
                }
            });
            swipe.Toggles.Add(toggle);
        }

        return (t2i, i2i);
    }

    /// <summary>
    /// Makes a heading, a masked picture box and a text area, and hands the picture and text views
    /// to an ImageInfo. The picture handler gets the same 500 by 460 box as the frame.
    /// </summary>
    private static ImageInfo BuildShowcase(GameObject page, string name, string heading, float x)
    {
        var box = new Vector2(ShowcaseWidth, ShowcaseHeight);
        var panel = UiObjects.Create(name, page, rt => UiFactory.PlaceTopLeft(rt, x, 0, ShowcaseWidth, PagerHeight));
        UiFactory.Label(panel, "Heading", "<b>" + heading + "</b>", 36, rt => UiFactory.PlaceTopLeft(rt, 0, 0, ShowcaseWidth, 50));
        var frame = UiFactory.Panel(panel, "Frame", ScreenLook.Card, rt => UiFactory.PlaceTopLeft(rt, 0, 55, ShowcaseWidth, ShowcaseHeight));
        frame.AddComponent<Mask>();
        var picture = UiObjects.Create("Picture", frame, rt => rt.sizeDelta = box);
        var view = picture.AddComponent<RawImage>(r => r.texture = Placeholder(ScreenLook.Card));
        picture.AddComponent<DImageDisplayHandler>(d => d.m_Size = box);
        // 55 + 460 + 15 puts the text at 530, which leaves it 370 of the page's 900. Longer text
        // is cut off, so it cannot run into the tabs below.
        var top = 55 + ShowcaseHeight + 15;
        var display = UiFactory.Label(panel, "display", string.Empty, 30, rt => UiFactory.PlaceTopLeft(rt, 0, top, ShowcaseWidth, PagerHeight - top), TextAnchor.UpperLeft);
        display.verticalOverflow = VerticalWrapMode.Truncate;
        return panel.AddComponent<ImageInfo>(i =>
        {
            i.rawImage = view;
            i.display = display;
        });
    }

    private static void BuildSamples(GameObject page, Engine engine, Localizer localizer)
    {
        UiFactory.Label(page, "Heading", "<b>Sample pictures</b>", 36, rt => UiFactory.PlaceTopLeft(rt, 27, 0, 1026, 50));
        var frame = UiFactory.Panel(page, "Frame", ScreenLook.Card, rt => UiFactory.PlaceTopLeft(rt, 220, 70, 640, 640));
        var view = UiObjects.Create("Picture", frame, rt =>
        {
            rt.Stretch();
            rt.offsetMin = new Vector2(10, 10);
            rt.offsetMax = new Vector2(-10, -10);
        }).AddComponent<RawImage>();
        var caption = UiFactory.Label(page, "Caption", string.Empty, 40, rt => UiFactory.PlaceTopLeft(rt, 27, 725, 1026, 60), TextAnchor.MiddleCenter);
        var random = page.AddComponent<RandomImage>(r =>
        {
            r.rawImage = view;
            // The spread copies the sample list into a new collection for the component.
            r.images = [.. SamplePictures.For(engine).Pictures];
            r.text = caption;
            r.Localization = localizer;
        });
        UiFactory.Button(page, "ShowAnother", "Show another", rt => UiFactory.PlaceTopLeft(rt, 340, 800, 400, 90))
            .onClick.AddPersistentListener(random.Show);
        // Called once by hand, after the component has its view, caption and pictures, so the page
        // has a picture before the button is first pressed.
        random.Show();
    }

    private static void BuildAbout(GameObject page)
    {
        UiFactory.Label(page, "Heading", "<b>About Easel</b>", 36, rt => UiFactory.PlaceTopLeft(rt, 27, 0, 1026, 50));
        UiFactory.Label(
            page,
            "Text",
            "Easel makes pictures from prompts with the Stable Horde, a crowd of volunteers' graphics cards, and with the makers' own AI server.\n\n" +
            "The figures above show how busy the Stable Horde is: the queue turns from green to red as it grows.",
            36,
            rt => UiFactory.PlaceTopLeft(rt, 27, 70, 1026, 600),
            TextAnchor.UpperLeft).color = ScreenLook.MutedText;
        UiObjects.Create("Developer", page).AddComponent<TestJson>();
    }
}
