/*
 * Drives sliders, dropdowns and windows through a UiTestBed, partly by setting properties and
 * partly by simulated taps, clicks and drags. Listeners collect the events in a list, so each test
 * can check both the final state and which changes were announced.
 */
using System.Numerics;
using Easel.Platform.Automation;
using Easel.Platform.Ui;

namespace Easel.Tests.Platform.Ui;

public sealed class ValueWidgetTests
{
    [Fact]
    public void SliderClampsRoundsAndNotifiesOnlyOnChange()
    {
        using var bed = UiTestBed.Create(root => UiFactory.Slider(root, "S", 1, 30, 7, wholeNumbers: true, rt => UiFactory.PlaceTopLeft(rt, 0, 0, 1000, 100)));
        var slider = bed.Find("S").GetComponent<Slider>()!;
        var seen = new List<float>();
        slider.onValueChanged.AddListener(seen.Add);

        // 7.2 rounds to the 7 already held and raises nothing; 12.6 rounds to 13, and 99 is
        // clamped to 30.
        slider.value = 7.2f;
        slider.value = 12.6f;
        slider.value = 99;
        slider.SetValueWithoutNotify(5);
        Assert.Equal(5, slider.value);
        Assert.Equal([13f, 30f], seen);
        // The fill ends at the value's share of the range: (5 - 1) / (30 - 1) = 4/29.
        Assert.Equal(new Vector2(4 / 29f, 1), ((RectTransform)slider.fillRect!).anchorMax);
    }

    [Fact]
    public void PressingAlongASliderSetsItsValueFromThePosition()
    {
        using var bed = UiTestBed.Create(root => UiFactory.Slider(root, "S", 0, 1, 0, layout: rt => UiFactory.PlaceTopLeft(rt, 0, 0, 1000, 100)));
        var slider = bed.Find("S").GetComponent<Slider>()!;
        PointerRoutingTests.Tap(bed, 750, 50);
        Assert.Equal(0.75f, slider.value, 2);
        // The result is 0.25, not 0.75 - 0.25 = 0.5, so the value follows where the pointer ends
        // and not how far it moved.
        new UiDriver(bed.Engine).Drag("S", -250, 0);
        Assert.Equal(0.25f, slider.value, 2);
    }

    [Fact]
    public void DropdownChoosesFromItsOpenListAndUpdatesTheCaption()
    {
        using var bed = UiTestBed.Create(root => UiFactory.Dropdown(root, "D", ["Euler", "Euler a", "DPM++"], rt => UiFactory.PlaceTopLeft(rt, 0, 0, 600, 100)));
        var dropdown = bed.Find("D").GetComponent<Dropdown>()!;
        var seen = new List<int>();
        dropdown.onValueChanged.AddListener(seen.Add);
        var driver = new UiDriver(bed.Engine);

        Assert.Equal("Euler", dropdown.captionText!.text);
        driver.Click("D");
        Assert.True(dropdown.IsExpanded);
        driver.Click("Dropdown List/Content/Item 2");
        bed.Frame();
        Assert.False(dropdown.IsExpanded);
        Assert.Null(bed.Engine.Find("Dropdown List"));
        Assert.Equal(2, dropdown.value);
        Assert.Equal("DPM++", dropdown.captionText.text);

        // Index 2 is already chosen and 10 is clamped to the last index, 2, so neither raises an
        // event; the silent set to 0 still changes the caption.
        dropdown.value = 2;
        dropdown.value = 10;
        dropdown.SetValueWithoutNotify(0);
        Assert.Equal("Euler", dropdown.captionText.text);
        Assert.Equal([2], seen);

        driver.Click("D");
        // Clicking the blocker closes the list without a choice.
        driver.Click("Blocker");
        Assert.False(dropdown.IsExpanded);
    }

    [Fact]
    public void WindowsOpenInFrontAndClose()
    {
        using var bed = UiTestBed.Create(root =>
        {
            var w = UiFactory.Panel(root, "Detail", UiFactory.PanelColor, rt => rt.Stretch());
            w.AddComponent<Window>();
            w.SetActive(false);
            UiFactory.Panel(root, "Other", UiFactory.PanelColor);
        });
        // The window is still inactive, so it is fetched through its parent; Engine.Find gives
        // null for it once it is turned off, as checked below.
        var window = bed.CanvasObject.FindChild("Detail")!.GetComponent<Window>()!;
        var events = new List<string>();
        window.onTurnOn.AddListener(() => events.Add("on"));
        window.onTurnOff.AddListener(() => events.Add("off"));
        window.TurnOn();
        // Turning on an open window must not raise a second "on".
        window.TurnOn();
        Assert.True(window.isOn);
        // The last child is in front, so opening has moved Detail past Other.
        Assert.Equal("Detail", bed.CanvasObject.Children[^1].Name);
        window.TurnOff();
        Assert.Null(bed.Engine.Find("Detail"));
        Assert.Equal(["on", "off"], events);
    }
}
