using System.Collections;
using System.Collections.Generic;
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

    private bool _statusAddressReported;

    public List<Server> server { get; set; } = [];

    public Event Error_server { get; } = new();

    public Text? requests { get; set; }

    public Text? worker_count { get; set; }

    public Text? queued_requests { get; set; }

    public Text? queued_requests_2 { get; set; }

    public Text? queued_requests_yesterday { get; set; }

    public string Host_stablehorde { get; set; } = string.Empty;

    public string Host_version { get; set; } = string.Empty;

    public string Host_HomePage { get; set; } = string.Empty;

    public string Host_HomePage_image { get; set; } = string.Empty;

    public string Host_HomePage_image2 { get; set; } = string.Empty;

    public Color32 min { get; set; } = new(46, 204, 113, 255);

    public Color32 max { get; set; } = new(231, 76, 60, 255);

    public JSONNode? jd { get; private set; }

    public ImageInfo? ImageInfo_T2I { get; set; }

    public ImageInfo? ImageInfo_I2I { get; set; }

    public Event Verson { get; } = new();

    /// <summary>The save store the defaults are written to.</summary>
    public SaveStore Store { get; set; } = null!;

    /// <summary>The device's culture, in which figures are written and version numbers read.</summary>
    public CultureInfo Culture { get; set; } = CultureInfo.CurrentCulture;

    /// <summary>Makes the status request; tests give it a transport on their own clock.</summary>
    internal Func<Uri, OnRequestFinishedDelegate, HTTPRequest> NewStatusRequest { get; set; } = (uri, done) => new HTTPRequest(uri, done);

    public string Get_utf8(string? s) => Utf8Escapes.Get_utf8(s);

    public void collect() => Engine.UnloadUnusedAssets();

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

    private IEnumerator stablehorde()
    {
        SendStatusRequest();
        yield return new WaitForSeconds(20);
        StartCoroutine(stablehorde());
    }

    private void SendStatusRequest()
    {
        if (!HomeAddress.TryParse(Host_stablehorde, out var uri))
        {
            if (!_statusAddressReported)
            {
                _statusAddressReported = true;
                Debug.LogWarning($"No service status: \"{Host_stablehorde}\" is not an http address (is the makers' AI server host set?).");
            }

            return;
        }

        NewStatusRequest(uri, OnRequestFinished).Send();
    }

    private void OnRequestFinished(HTTPRequest request, HTTPResponse? response)
    {
        if (IsDestroyed)
        {
            return;
        }

        if (request.State == HTTPRequestStates.ConnectionTimedOut)
        {
            Error_server.Invoke();
            Debug.LogError("Connection Timed Out!");
            return;
        }

        if (request.State != HTTPRequestStates.Finished || response == null)
        {
            return;
        }

        var text = response.DataAsText;
        Debug.Log("Request Finished! Text received: " + text);
        if (!JSON.TryParse(text, out var data, out var error))
        {
            Debug.LogWarning("The service status reply is not JSON: " + error);
            return;
        }

        ShowFigures(data);
    }

    private void ShowFigures(JSONNode data)
    {
        if (!Figure(data, "requests", "usage", "requests", out var r))
        {
            return;
        }

        SetText(requests, r);
        if (!Figure(data, "queued_requests", "worker_count", null, out var w))
        {
            return;
        }

        SetText(worker_count, w);
        if (!Figure(data, "queued_requests", "queued_requests", null, out var q))
        {
            return;
        }

        SetText(queued_requests, q);
        if (!Figure(data, "requests_yesterday", "usage", "requests", out var y))
        {
            return;
        }

        SetText(queued_requests_yesterday, (long)r - y);
        var colour = QueueColour.For(q, min, max);
        if (queued_requests != null)
        {
            queued_requests.color = colour;
            if (queued_requests_2 != null)
            {
                queued_requests_2.color = queued_requests.color;
            }
        }
    }

    private bool Figure(JSONNode data, string a, string b, string? c, out int value)
    {
        var node = data[a]?[b];
        if (c != null)
        {
            node = node?[c];
        }

        if (node != null && node.TryGetInt(out value))
        {
            return true;
        }

        value = 0;
        Debug.LogWarning($"The service status reply has no whole number at {a}.{b}{(c == null ? string.Empty : "." + c)}.");
        return false;
    }

    private void SetText(Text? label, long figure)
    {
        if (label != null)
        {
            label.text = figure.ToString(Culture);
        }
    }

    private IEnumerator version()
    {
        using var request = WebRequest.Get(Host_version);
        request.SetRequestHeader("accept", "application/json");
        Debug.Log(Host_version);
        yield return request.SendWebRequest();
        if (request.Result != WebRequestResult.Success)
        {
            Error_server.Invoke();
            Debug.Log(request.Error);
            yield break;
        }

        var text = request.DownloadHandler.Text;
        Debug.Log(text);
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

    private IEnumerator is_ai_reday()
    {
        Engine.UnloadUnusedAssets();
        yield return new WaitForSeconds(5);
        StartCoroutine(is_ai_reday());
    }
}
