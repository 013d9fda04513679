using System.Collections;
using System.Globalization;
using System.Numerics;
using Easel.Common;
using Easel.Platform.Net;
using Easel.Platform.Patterns;
using Easel.Platform.Runtime;
using Easel.Platform.Storage;
using Easel.Platform.Ui;

namespace Easel.Home;

/// <summary>
/// The launch screen's store version check: at most once in <see cref="hoursBetweenChecks"/> hours it reads the
/// version on the app's store page and either shows the update window or loads the next screen.
/// </summary>
public sealed class checkUpdateScript : Component
{
    public const string LastCheckKey = "lastUpdateCheckDateTime";
    public const string NeverChecked = "2016-10-10";

    private TextPattern? _versionPattern;

    public static string currentVersion { get; private set; } = string.Empty;

    public static string appBundleId { get; private set; } = string.Empty;

    public string sceneToLoad { get; set; } = "Home";

    public bool needNextButtonBool { get; set; }

    public int hoursBetweenChecks { get; set; } = 24;

    public bool checkNowBool { get; private set; }

    public string Androidurl { get; set; } = "https://play.google.com/store/apps/details?id=";

    public string storeUrlAndroid { get; set; } = "market://details?id=";

    public string storeVersion { get; private set; } = string.Empty;

    public bool someProblemGoAhead { get; private set; }

    public GameObject? needUpdatePanelGo { get; private set; }

    public GameObject? loadingPanelGo { get; private set; }

    /// <summary>Where the time of the last check is kept.</summary>
    public PreferenceStore Preferences { get; set; } = null!;

    /// <summary>The device's clock and time zone, for the local date and time of a check.</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>The device's culture, in which the time of a check and the version parts are written and read.</summary>
    public CultureInfo Culture { get; set; } = CultureInfo.CurrentCulture;

    public void goToStore() => Engine.OpenURL(storeUrlAndroid + Uri.EscapeDataString(appBundleId));

    public void goToGameScene() => Engine.LoadScene(sceneToLoad);

    public void showUpdatePopup()
    {
        needUpdatePanelGo?.SetActive(true);
        loadingPanelGo?.SetActive(false);
        var goOn = Descendant(needUpdatePanelGo, "GoToGame");
        if (needNextButtonBool)
        {
            goOn?.SetActive(true);
            return;
        }

        goOn?.SetActive(false);
        if (Descendant(needUpdatePanelGo, "GoToStore")?.Transform is RectTransform store)
        {
            store.anchoredPosition = new Vector2(0, -156);
        }
    }

    public void hideUpdatePopup()
    {
        needUpdatePanelGo?.SetActive(false);
        loadingPanelGo?.SetActive(true);
    }

    protected override void Awake()
    {
        needUpdatePanelGo = gameObject.FindChild("NeedUpdatePanel");
        loadingPanelGo = gameObject.FindChild("LoadingPanel");
    }

    protected override void Start()
    {
        var stored = Preferences.GetString(LastCheckKey, NeverChecked);
        if (!DateTime.TryParse(stored, Culture, DateTimeStyles.None, out var last))
        {
            // Read back under another culture, say: counting it as a check now keeps this from recurring at every start.
            Debug.LogWarning($"The time of the last update check cannot be read (\"{stored}\"); it is recorded anew and the check waits for its next turn.");
            RecordCheck();
            goToGameScene();
            return;
        }

        if ((LocalNow() - last).TotalHours < hoursBetweenChecks)
        {
            goToGameScene();
            return;
        }

        someProblemGoAhead = false;
        checkNowBool = false;
        hideUpdatePopup();
        appBundleId = version.bundleid;
        currentVersion = version.bundleversion;
        StartCoroutine(getStoreVersionAndroid());
    }

    protected override void FixedUpdate()
    {
        if (checkNowBool)
        {
            Compare();
        }
    }

    public IEnumerator getStoreVersionAndroid()
    {
        using var download = LegacyDownload.Start(Androidurl + Uri.EscapeDataString(appBundleId));
        yield return download;
        if (download.Error.Length > 0)
        {
            Debug.LogWarning("The store page could not be read: " + download.Error);
        }

        var found = FindVersion(download.Text);
        if (found != null)
        {
            storeVersion = found.Replace(" ", string.Empty, StringComparison.Ordinal);
        }
        else
        {
            someProblemGoAhead = true;
        }

        checkNowBool = true;
    }

    private void Compare()
    {
        RecordCheck();
        if (someProblemGoAhead)
        {
            goToGameScene();
            checkNowBool = false;
            return;
        }

        if (!VersionTriple.TryRead(currentVersion, Culture, out var app) || !VersionTriple.TryRead(storeVersion, Culture, out var store))
        {
            Debug.LogWarning($"Update check: the version \"{storeVersion}\" of the store or \"{currentVersion}\" of the app is not made of whole numbers; going on.");
            goToGameScene();
            checkNowBool = false;
            return;
        }

        if (app.CompareTo(store) < 0)
        {
            showUpdatePopup();
        }
        else
        {
            goToGameScene();
        }

        checkNowBool = false;
    }

    private void RecordCheck()
    {
        Preferences.SetString(LastCheckKey, LocalNow().ToString(Culture));
        Preferences.Save();
    }

    private DateTime LocalNow() => Clock.GetLocalNow().DateTime;

    // The store page is outside text: a pattern on it must not be able to hold the frame loop.
    private string? FindVersion(string page) =>
        (_versionPattern ??= new TextPattern("softwareVersion\">(.*?)</div>", Debug)).FirstGroup(page);

    private static GameObject? Descendant(GameObject? root, string name) =>
        root?.SelfAndDescendants().FirstOrDefault(o => o != root && o.Name == name && !o.IsDestroyed);
}
