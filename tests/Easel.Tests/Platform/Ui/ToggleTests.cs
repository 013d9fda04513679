/*
 * Checks when toggles raise their change event and how a toggle group keeps one of them on.
 * Listeners are added after the screen is built, so the recorded lists hold only changes made by
 * the test. A list's exact content then proves both the order of events and the absence of extra
 * ones.
 */
using Easel.Platform.Automation;
using Easel.Platform.Ui;

namespace Easel.Tests.Platform.Ui;

public sealed class ToggleTests
{
    [Fact]
    public void ChangesNotifyOnceAndSettingTheSameStateOrWithoutNotifyIsSilent()
    {
        using var bed = UiTestBed.Create(root => UiFactory.Toggle(root, "T", "t", layout: rt => UiFactory.PlaceTopLeft(rt, 0, 0, 400, 100)));
        var toggle = bed.Find("T").GetComponent<Toggle>()!;
        var seen = new List<bool>();
        toggle.onValueChanged.AddListener(seen.Add);

        toggle.isOn = true;
        toggle.isOn = true;
        // Turns the toggle off silently, so the click below switches it on again and raises the
        // second true.
        toggle.SetIsOnWithoutNotify(false);
        Assert.False(toggle.isOn);
        new UiDriver(bed.Engine).Click("T");
        Assert.True(toggle.isOn);
        Assert.True(toggle.graphic!.enabled);
        toggle.interactable = false;
        // The driver refuses to click a disabled toggle by throwing, and the state change never
        // reaches the listener.
        Assert.Throws<AutomationException>(() => new UiDriver(bed.Engine).Click("T"));
        Assert.Equal([true, true], seen);
    }

    [Fact]
    public void InAGroupTurningOneOnTurnsTheOtherOffFirstAndTheLastOneCannotBeTurnedOff()
    {
        var seen = new List<string>();
        using var bed = UiTestBed.Create(root =>
        {
            var group = root.AddComponent<ToggleGroup>();
            for (var i = 0; i < 3; i++)
            {
                UiFactory.Toggle(root, "T" + i, "t", i == 0, group, rt => UiFactory.PlaceTopLeft(rt, 0, i * 120, 400, 100));
            }
        });
        var toggles = Enumerable.Range(0, 3).Select(i => bed.Find("T" + i).GetComponent<Toggle>()!).ToArray();
        for (var i = 0; i < 3; i++)
        {
            // Copied per pass because the listeners run later: a captured i would be 3 by then and
            // every entry would read T3.
            var name = "T" + i;
            toggles[i].onValueChanged.AddListener(on => seen.Add(name + "=" + on));
        }

        toggles[2].isOn = true;
        // The group switches the old one off before the new one reports, so listeners never see
        // two on.
        Assert.Equal(["T0=False", "T2=True"], seen);

        // The group refuses this, and without an event: the count below is still 2.
        toggles[2].isOn = false;
        Assert.True(toggles[2].isOn);

        // Silence extends to the group: T2 goes off as a result, yet it raises no event either.
        toggles[1].SetIsOnWithoutNotify(true);
        Assert.False(toggles[2].isOn);
        Assert.Equal(2, seen.Count);

        var group = toggles[0].group!;
        group.allowSwitchOff = true;
        toggles[1].isOn = false;
        Assert.False(group.AnyTogglesOn());
    }
}
