/*
 * Sets up the launch screen with fake store, preferences and clock, so that tests can decide what
 * the update check sees. StartAsync starts the fakes and fixes the store version; a test may then
 * change Settings or store an earlier check time before it calls Launch. Launch loads the screen
 * and returns once the check has led to Home or to the update window, after which the properties
 * report the outcome. Home is only an empty object here, so no home page requests mix into the
 * journal.
 */
using System.Globalization;
using Easel.Fakes;
using Easel.Home;
using Easel.Platform.Backends.Headless;
using Easel.Platform.Storage;
using Easel.Screens;
using Easel.Startup;
using Microsoft.Extensions.Time.Testing;

namespace Easel.Tests.Home;

/// <summary>The launch screen on the headless host against the fake store page, with a device clock of its own.</summary>
internal sealed class LaunchBed : IAsyncDisposable
{
    public static readonly DateTimeOffset Today = new(2024, 6, 1, 9, 30, 0, TimeSpan.Zero);

    private LaunchBed(FakeServices fakes)
    {
        Fakes = fakes;
        Host = new HeadlessHost();
        Preferences = new PreferenceStore(Host.DataPath, Host.Log);
        Settings = new EaselSettings { StoreUrl = fakes.StoreUrl, AiServerHost = fakes.AiServerHost };
        // The builder runs at Launch, not here, so changes made to Settings or Preferences in
        // between still count.
        Host.Engine.RegisterScreen(LaunchScreen.Name, scene => LaunchScreen.Build(scene, new EaselApp(Host.Engine, Settings), Preferences, Clock));
        Host.Engine.RegisterScreen(HomeScreen.Name, scene => scene.CreateObject("HomeStandIn"));
    }

    public FakeServices Fakes { get; }

    public HeadlessHost Host { get; }

    public EaselSettings Settings { get; }

    public PreferenceStore Preferences { get; }

    public FakeTimeProvider Clock { get; } = new(Today);

    /// <summary>
    /// Null until Launch has run, so WindowShown must not be read earlier.
    /// </summary>
    public checkUpdateScript Check { get; private set; } = null!;

    public int StorePageRequests => Fakes.Journal.Entries.Count(e => e.Path == "/store/apps/details");

    public bool OnHome => Host.Engine.ActiveScene.Name == HomeScreen.Name;

    public bool WindowShown => Check.needUpdatePanelGo is { activeSelf: true };

    public static async Task<LaunchBed> StartAsync(string? storeVersion = "1.14")
    {
        var fakes = await FakeServices.StartAsync();
        fakes.Store.Version = storeVersion;
        return new LaunchBed(fakes);
    }

    /// <summary>
    /// Null means that no check was ever recorded, as opposed to an unreadable text.
    /// </summary>
    public string? LastCheck => Preferences.HasKey(checkUpdateScript.LastCheckKey) ? Preferences.GetString(checkUpdateScript.LastCheckKey) : null;

    /// <summary>
    /// Writes local date and time in the current culture without an offset, the same form the tests
    /// expect the check to store.
    /// </summary>
    public void StoredCheck(DateTimeOffset when) =>
        Preferences.SetString(checkUpdateScript.LastCheckKey, when.DateTime.ToString(CultureInfo.CurrentCulture));

    /// <summary>Opens the launch screen and runs it until it has decided: the next screen or the update window.</summary>
    public void Launch()
    {
        var scene = Host.Load(LaunchScreen.Name);
        Check = scene.Roots[0].FindChild("UpdateCheck")!.GetComponent<checkUpdateScript>()!;
        Host.Frame();
        // Going Home ends the wait too, because a check that is not due makes no request.
        Assert.True(Host.WaitUntil(() => OnHome || Check.checkNowBool), "the store page request never ended");
        // Gives the decision a moment to reach the screen before it is asserted.
        Host.Advance(0.1);
        Assert.True(OnHome || WindowShown, "the check decided nothing");
    }

    public async ValueTask DisposeAsync()
    {
        Host.Dispose();
        await Fakes.DisposeAsync();
    }
}
