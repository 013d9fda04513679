/*
 * Starts the home screen's background work and holds the labels, addresses and events it uses.
 * Start writes the missing save-store defaults and then launches four independent coroutines: the
 * status poll, the memory housekeeping, the version check and the showcase download. The first two
 * start themselves again after each wait, while the version check ends after one comparison. Store
 * has no default value and must be set before Start runs.
 */
using System.Collections;
using System.Globalization;
using Easel.Common;
using Easel.PictureServices;
using Easel.Platform.Graphics;
using Easel.Platform.Json;
using Easel.Platform.Net;
using Easel.Platform.Runtime;
using Easel.Platform.Storage;
using Easel.Platform.Ui;

namespace Easel.Home;

/// <summary>
/// The home screen's controller on the object named "AIServer": save-store defaults, the service status figures
/// every 20 s, memory housekeeping every 5 s, the version notice, and the showcase slideshows.
/// </summary>
public sealed partial class AIServer : Component
{
    public const string ObjectName = "AIServer";

    public List<Server> server { get; set; } = [];

    /// <summary>
    /// Raised when the version or showcase request fails, when the version address is unusable, and
    /// when the status connection times out. Replies that arrive but cannot be parsed do not raise
    /// it.
    /// </summary>
    public Event Error_server { get; } = new();

    public Text? requests { get; set; }

    public Text? worker_count { get; set; }

    public Text? queued_requests { get; set; }

    public Text? queued_requests_2 { get; set; }

    public Text? queued_requests_yesterday { get; set; }

    public string Host_stablehorde { get; set; } = string.Empty;

    public string Host_version { get; set; } = string.Empty;

    public string Host_HomePage { get; set; } = string.Empty;

    /// <summary>
    /// The escaped file name is appended directly, so this prefix must end with a slash.
    /// </summary>
    public string Host_HomePage_image { get; set; } = string.Empty;

    public string Host_HomePage_image2 { get; set; } = string.Empty;

    /// <summary>
    /// Blended channel by channel with max, alpha included, to colour the queue figure.
    /// </summary>
    public Color32 min { get; set; } = new(46, 204, 113, 255);

    public Color32 max { get; set; } = new(231, 76, 60, 255);

    /// <summary>
    /// Null until HomePage has parsed the showcase document; both slideshows read their lists from
    /// it.
    /// </summary>
    public JSONNode? jd { get; private set; }

    public ImageInfo? ImageInfo_T2I { get; set; }

    public ImageInfo? ImageInfo_I2I { get; set; }

    /// <summary>
    /// Raised when the published version is greater than the engine's.
    /// </summary>
    public Event Verson { get; } = new();

    /// <summary>The save store the defaults are written to.</summary>
    public SaveStore Store { get; set; } = null!;

    /// <summary>The device's culture, in which figures are written and version numbers read.</summary>
    public CultureInfo Culture { get; set; } = CultureInfo.CurrentCulture;

    /// <summary>Makes the status request; tests give it a transport on their own clock.</summary>
    internal Func<Uri, OnRequestFinishedDelegate, HTTPRequest> NewStatusRequest { get; set; } = (uri, done) => new HTTPRequest(uri, done);

    public string Get_utf8(string? s) => Utf8Escapes.Get_utf8(s);

    public void collect() => Engine.UnloadUnusedAssets();

    /// <summary>
    /// Expects the names of the running services as an array in the first element, as in
    /// [["a","b"]]. Each indicator is switched off first and on again if its name is listed, so a
    /// first element that is not an array leaves them all off.
    /// </summary>
    public void Update_ui(JSONNode data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var running = data[0];
        foreach (var entry in server)
        {
            entry.ui?.SetActive(false);
            if (running is not { IsArray: true })
            {
                continue;
            }

            for (var i = 0; i < running.Count; i++)
            {
                if (running[i]?.Value == entry.name)
                {
                    entry.ui?.SetActive(true);
                    Debug.Log("Running  " + entry.name);
                }
            }
        }
    }

    protected override void Start()
    {
        Debug.Log("verson " + Engine.Version);
        WriteDefaults();
        StartCoroutine(stablehorde());
        StartCoroutine(is_ai_reday());
        StartCoroutine(version());
        StartCoroutine(HomePage());
    }

    /// <summary>
    /// Writes only keys that do not exist yet, so values saved in earlier runs survive a restart.
    /// </summary>
    private void WriteDefaults()
    {
        if (!Store.KeyExists("user_name"))
        {
            Store.Save("user_name", "anonymous");
        }

        if (!Store.KeyExists("image_id"))
        {
            Store.Save("image_id", 0);
        }

        if (!Store.KeyExists("model_tigger"))
        {
            Store.Save("model_tigger", string.Empty);
        }

        if (!Store.KeyExists("image_seed"))
        {
            Store.Save("image_seed", new OrderedDictionary<int, string>());
        }
    }

    private IEnumerator version()
    {
        string? text = null;
        // The callback fills the captured local before the wait ends; if it is still null,
        // GetDocument has already reported the failure.
        yield return GetDocument(Host_version, t => text = t);
        if (text == null)
        {
            yield break;
        }

        // Both versions must read as one decimal number in Culture. With a decimal point, 1.3 is
        // therefore greater than 1.25, and a text like "1.2.3" ends in the warning.
        if (JSON.Parse(text)?["version"]?.Value is not { } published ||
            !decimal.TryParse(published, NumberStyles.Number, Culture, out var theirs) ||
            !decimal.TryParse(Engine.Version, NumberStyles.Number, Culture, out var ours))
        {
            Debug.LogWarning("The version document holds no readable version.");
            yield break;
        }

        if (theirs > ours)
        {
            Verson.Invoke();
        }
    }

    /// <summary>GETs one of the makers' documents; a failed request raises <see cref="Error_server"/> and hands over nothing.</summary>
    private IEnumerator GetDocument(string address, Action<string> onText)
    {
        // An empty host setting leaves an address that starts with ":5000", which is not absolute
        // and stops here before a request is made.
        if (!Uri.TryCreate(address, UriKind.Absolute, out _))
        {
            Debug.LogWarning("No makers' AI server host is set, so " + address + " is not asked for.");
            Error_server.Invoke();
            yield break;
        }

        using var request = WebRequest.Get(address);
        request.SetRequestHeader("accept", "application/json");
        Debug.Log(address);
        yield return request.SendWebRequest();
        if (request.Result != WebRequestResult.Success)
        {
            Error_server.Invoke();
            Debug.Log(request.Error);
            yield break;
        }

        var text = request.DownloadHandler.Text;
        Debug.Log(LogText.Shorten(text));
        // Handed over while the request is still open; it is disposed when this coroutine
        // finishes.
        onText(text);
    }

    /// <summary>
    /// Checks no service: each run unloads unused assets at once, waits 5 s and starts the next
    /// run.
    /// </summary>
    private IEnumerator is_ai_reday()
    {
        Engine.UnloadUnusedAssets();
        yield return new WaitForSeconds(5);
        StartCoroutine(is_ai_reday());
    }
}
