using System.Collections;
using Easel.Common;
using Easel.Pictures;
using Easel.Platform.Graphics;
using Easel.Platform.Json;
using Easel.Platform.Net;
using Easel.Platform.Runtime;
using Easel.Platform.Ui;

namespace Easel.PictureServices;

/// <summary>
/// The image-to-prompt client: sends the picture of a view to the makers' server on port 7753 and shows the
/// prompt it answers in a label. Every press sends a request of its own; the last completion wins.
/// </summary>
public sealed class Clip_interrogator : Component
{
    public const string Mode = "fast";
    public const string ClipModelName = "ViT-L-14/openai";

    public RawImage? rawImage { get; set; }

    public LoadImageBase64? loadImageBase64 { get; set; }

    public Text? Output { get; set; }

    public Toggle? toggle { get; set; }

    public Text? progress { get; set; }

    public Event Clip_start_Event { get; } = new();

    public Event Error_Event { get; } = new();

    public Event TimedOut_Event { get; } = new();

    public Event Upload_Event { get; } = new();

    public Event Clip_down_Event { get; } = new();

    /// <summary>The image-to-prompt address, derived from the makers' AI server host by the screen.</summary>
    public string Address { get; set; } = string.Empty;

    /// <summary>Runs on each request just before it is sent; tests shorten its limits or abort it here.</summary>
    internal Action<HTTPRequest>? BeforeSend { get; set; }

    public void Clip() => StartCoroutine(Clip_start());

    /// <summary>The request body: {"input": {"mode", "clip_model_name", "image"}}, members in that order.</summary>
    public static JSONObject Body(byte[] png)
    {
        var input = new JSONObject();
        input.Add("mode", Mode);
        input.Add("clip_model_name", ClipModelName);
        input.Add("image", DataUrl.Png(png));
        var body = new JSONObject();
        body.Add("input", input);
        return body;
    }

    private IEnumerator Clip_start()
    {
        Clip_start_Event.Invoke();
        if (rawImage?.texture is not Texture2D { IsDestroyed: false } picture)
        {
            yield break;
        }

        if (!AiServerAddresses.TryUri(Address, out var uri))
        {
            Debug.LogError($"Image-to-prompt: no usable address (\"{Address}\"); set the makers' AI server host (EASEL_AISERVER_HOST). Nothing was sent.");
            Error_Event.Invoke();
            yield break;
        }

        var body = Body(TextureEncode.duplicateTexture(Engine, picture)).ToUtf8Json();
        Debug.Log(System.Text.Encoding.UTF8.GetString(body));
        PredictionPost.Send(Engine, uri, body, OnFinished, progress, BeforeSend);
    }

    private void OnFinished(HTTPRequest request, HTTPResponse? response)
    {
        RequestOutcome.ReportFailure(request, Debug, Error_Event, TimedOut_Event);
        if (response == null)
        {
            return;
        }

        Debug.Log("Request Finished! Text received: " + LogText.Shorten(response.DataAsText));
        if (JSON.Parse(response.DataAsText)?["output"] is not { } output)
        {
            return;
        }

        if (Output != null)
        {
            Output.text = output.Value ?? output.ToJson();
        }

        Clip_down_Event.Invoke();
    }
}
