/*
 * Tests the update check of the launch screen: when it asks the store page, how it compares
 * versions and what the user sees next. Each test starts a LaunchBed with a store version, adjusts
 * settings or the stored time, and calls Launch, which returns once Home or the update window is
 * up. Version 1.15 counts as newer than the app's 1.14, so tests that use it can tell a check that
 * was made, which shows the window, from a skipped one, which goes Home.
 */
using System.Globalization;
using System.Numerics;
using Easel.Home;
using Easel.Platform.Ui;

namespace Easel.Tests.Home;

public sealed class StoreVersionCheckTests
{
    [Theory]
    [InlineData("1.14", false)]
    [InlineData("1.15", true)]
    [InlineData("1.14.1", true)]
    [InlineData("2", true)]
    [InlineData("1.9", false)]
    [InlineData("1.13.9", false)]
    [InlineData("1.14.0.7", false)]
    [InlineData("1 . 15", true)]
    public async Task The_store_version_against_1_14_decides_between_the_update_window_and_the_next_screen(string store, bool update)
    {
        await using var bed = await LaunchBed.StartAsync(store);

        bed.Launch();

        Assert.Equal(1, bed.StorePageRequests);
        Assert.Equal(update, bed.WindowShown);
        Assert.Equal(!update, bed.OnHome);
        // The time is recorded whichever way the check ends, also when the window is shown.
        Assert.Equal(LaunchBed.Today.DateTime.ToString(CultureInfo.CurrentCulture), bed.LastCheck);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("Varies with device")]
    public async Task A_page_without_a_usable_version_records_the_check_and_goes_on_once(string? store)
    {
        await using var bed = await LaunchBed.StartAsync(store);

        bed.Launch();
        // Lets time pass on both the device clock and the engine, to show that no second request
        // follows.
        bed.Clock.Advance(TimeSpan.FromHours(1));
        bed.Host.Advance(1);

        Assert.True(bed.OnHome);
        Assert.Equal(1, bed.StorePageRequests);
        Assert.Equal(LaunchBed.Today.DateTime.ToString(CultureInfo.CurrentCulture), bed.LastCheck);
    }

    [Fact]
    public async Task With_no_stored_time_the_check_is_due()
    {
        await using var bed = await LaunchBed.StartAsync("1.15");

        bed.Launch();

        Assert.Equal(1, bed.StorePageRequests);
        Assert.True(bed.WindowShown);
    }

    /// <summary>
    /// The elapsed time keeps its sign. A stored time 2 hours ahead gives -2, which is below an
    /// interval of 1 and makes no check, whereas the plain distance of 2 would. An interval of 0
    /// makes a check due at once.
    /// </summary>
    [Theory]
    [InlineData(24, -1, false)]
    [InlineData(24, -25, true)]
    [InlineData(0, -1, true)]
    [InlineData(24, 2, false)]
    [InlineData(1, 2, false)]
    public async Task A_check_is_made_only_when_the_hours_have_passed_since_the_stored_time(int hours, int storedHoursFromNow, bool checks)
    {
        await using var bed = await LaunchBed.StartAsync("1.15");
        bed.Settings.HoursBetweenChecks = hours;
        bed.StoredCheck(LaunchBed.Today.AddHours(storedHoursFromNow));

        bed.Launch();

        Assert.Equal(checks ? 1 : 0, bed.StorePageRequests);
        Assert.Equal(!checks, bed.OnHome);
    }

    [Fact]
    public async Task A_stored_time_that_cannot_be_read_is_recorded_anew_and_the_next_screen_loads_without_a_request()
    {
        await using var bed = await LaunchBed.StartAsync("1.15");
        // An unreadable time is not treated like a missing one: it is replaced by the present time
        // and no request is made, so checks resume from a readable value.
        bed.Preferences.SetString(checkUpdateScript.LastCheckKey, "not a time");

        bed.Launch();

        Assert.True(bed.OnHome);
        Assert.Equal(0, bed.StorePageRequests);
        Assert.Equal(LaunchBed.Today.DateTime.ToString(CultureInfo.CurrentCulture), bed.LastCheck);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task The_update_window_shows_the_go_on_button_only_when_configured(bool goOn)
    {
        await using var bed = await LaunchBed.StartAsync("1.15");
        // The component exists only once the scene is built, so the flag is set on loading, before
        // the check decides. Scenes without an UpdateCheck, such as Home, are passed over.
        bed.Host.Engine.SceneLoaded += scene =>
        {
            if (scene.Roots[0].FindChild("UpdateCheck")?.GetComponent<checkUpdateScript>() is { } c)
            {
                c.needNextButtonBool = goOn;
            }
        };

        bed.Launch();

        var window = bed.Check.needUpdatePanelGo!;
        var store = (RectTransform)window.FindChild("Card/GoToStore")!.Transform;
        Assert.Equal(goOn, window.FindChild("Card/GoToGame")!.activeSelf);
        Assert.False(bed.Check.loadingPanelGo!.activeSelf);
        // Beside the go-on button the store button stands at x 215; alone it moves to x 0.
        Assert.Equal(goOn ? new Vector2(215, -156) : new Vector2(0, -156), store.anchoredPosition);
    }

    [Fact]
    public async Task The_store_button_opens_the_store_link_and_stays_while_the_other_goes_on()
    {
        await using var bed = await LaunchBed.StartAsync("1.15");
        bed.Launch();

        bed.Check.goToStore();
        // Time passes before the window is checked, so a delayed close or scene change would be
        // noticed.
        bed.Host.Advance(0.1);
        Assert.Equal("market://details?id=" + bed.Settings.AppBundleId, Assert.Single(bed.Host.Urls.Opened).OriginalString);
        Assert.True(bed.WindowShown);

        bed.Check.goToGameScene();
        bed.Host.Frame();
        Assert.True(bed.OnHome);
    }
}
