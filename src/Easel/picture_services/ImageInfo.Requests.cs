/*
 * Sends the panel's picture to two services: one returns an upscaled version, the other receives
 * the picture as a share with its prompt and model name. Each public entry starts a coroutine that
 * checks its address and picture, builds the request and hands it on for sending, so the outcome
 * arrives later in a callback. An upscaling reply goes through the result loader, which shows the
 * picture and also writes it as a new history file. Both paths report into the same progress label
 * and let BeforeSend adjust the finished request.
 */
using System.Collections;
using System.Text;
using Easel.Common;
using Easel.Pictures;
using Easel.Platform.Graphics;
using Easel.Platform.Json;
using Easel.Platform.Net;
using Easel.Platform.Runtime;
using Easel.Platform.Ui;

namespace Easel.PictureServices;

public sealed partial class ImageInfo
{
    public const string UpscaleVersion = "Anime - anime6B";
    public const int UpscaleScale = 4;
    public const int UpscaleTile = 400;

    /// <summary>The 4x upscaling address, derived from the makers' AI server host by the screen.</summary>
    public string UpscalingAddress { get; set; } = string.Empty;

    /// <summary>On: the upscaling also enhances faces.</summary>
    public Toggle? face_enhance { get; set; }

    public Text? progress { get; set; }

    public Event GFPGAN_Event { get; } = new();

    /// <summary>
    /// Raised when the upscaling address is unusable or its request ends in the Error state; a
    /// reply with a failing status code is only logged.
    /// </summary>
    public Event Error_Event { get; } = new();

    /// <summary>
    /// Raised for ConnectionTimedOut only; a request that ends as TimedOut is logged without an
    /// event.
    /// </summary>
    public Event TimedOut_Event { get; } = new();

    public Event Upload_Event { get; } = new();

    /// <summary>
    /// Raised when the share request ends, whether it succeeded or not, so listeners cannot take it
    /// as proof of success.
    /// </summary>
    public Event Uploaded_Event { get; } = new();

    /// <summary>Runs on each request just before it is sent; tests shorten its limits or abort it here.</summary>
    internal Action<HTTPRequest>? BeforeSend { get; set; }

    public void GFPGAN() => StartCoroutine(GFPGAN_start());

    public void Upload() => StartCoroutine(UploadSend());

    /// <summary>The upscaling body: {"input": {"img", "version", "scale", "face_enhance", "tile"}}, in that order.</summary>
    public static JSONObject UpscaleBody(byte[] png, bool faceEnhance)
    {
        var input = new JSONObject();
        input.Add("img", DataUrl.Png(png));
        input.Add("version", UpscaleVersion);
        input.Add("scale", UpscaleScale);
        input.Add("face_enhance", faceEnhance);
        input.Add("tile", UpscaleTile);
        var body = new JSONObject();
        body.Add("input", input);
        return body;
    }

    private IEnumerator GFPGAN_start()
    {
        // Raised before the checks, so listeners hear of the start even when no request follows.
        GFPGAN_Event.Invoke();
        if (rawImage?.texture is not Texture2D { IsDestroyed: false } picture)
        {
            yield break;
        }

        if (!AiServerAddresses.TryUri(UpscalingAddress, out var uri))
        {
            Debug.LogError($"Upscaling: no usable address (\"{UpscalingAddress}\"); set the makers' AI server host (EASEL_AISERVER_HOST). Nothing was sent.");
            Error_Event.Invoke();
            yield break;
        }

        var body = UpscaleBody(TextureEncode.duplicateTexture(Engine, picture), face_enhance?.isOn ?? false).ToUtf8Json();
        Debug.Log(LogText.Shorten(Encoding.UTF8.GetString(body)));
        // PredictionPost attaches the upload and download progress and runs BeforeSend last, just
        // before sending.
        PredictionPost.Send(Engine, uri, body, OnUpscaled, progress, BeforeSend);
    }

    private void OnUpscaled(HTTPRequest request, HTTPResponse? response)
    {
        switch (request.State)
        {
            case HTTPRequestStates.Finished when response is { IsSuccess: false }:
                Debug.LogWarning($"Request finished Successfully, but the server sent an error. Status Code: {response.StatusCode}-{response.Message} Message: {LogText.Shorten(response.DataAsText)}");
                break;
            case HTTPRequestStates.Aborted:
                Debug.LogWarning("Request Aborted!");
                break;
            case HTTPRequestStates.TimedOut:
                Debug.LogError("Processing the request Timed Out!");
                break;
            default:
                // Raises the events for Error and ConnectionTimedOut; a successful Finished
                // request also lands here and passes through untouched.
                RequestOutcome.ReportFailure(request, Debug, Error_Event, TimedOut_Event);
                break;
        }

        if (response == null)
        {
            return;
        }

        Debug.Log("Request Finished! Text received: " + LogText.Shorten(response.DataAsText));
        // A reply with a failing status gets this far too, so the output entry decides whether
        // there is something to show. The loader is looked up in Awake and is null when this
        // object has none.
        if (JSON.Parse(response.DataAsText)?["output"] is not { } output || loadImageBase64 == null)
        {
            return;
        }

        ShowUpscaled(output.Value ?? string.Empty);
    }

    /// <summary>A reply that is no picture fails in the result loader; the failure ends here with a log line.</summary>
    private void ShowUpscaled(string data)
    {
        try
        {
            // The post-processed view is preferred; without one the loader falls back to its main
            // result view.
            if (loadImageBase64!.postRaw is { } view)
            {
                loadImageBase64.LoadImage(data, view);
            }
            else
            {
                loadImageBase64.LoadImage(data);
            }
        }
        catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
        {
            Debug.LogError("Upscaling: the reply's output could not be shown: " + e.Message);
        }
    }

    private IEnumerator UploadSend()
    {
        if (!AiServerAddresses.TryUri(Host, out var uri))
        {
            Debug.LogError($"Share: no usable address (\"{Host}\"); set the makers' AI server host (EASEL_AISERVER_HOST). Nothing was sent.");
            yield break;
        }

        var request = new HTTPRequest(uri, HTTPMethods.Post, (done, reply) =>
        {
            if (reply is not { IsSuccess: true })
            {
                Debug.LogWarning($"Share: the upload ended {done.State}{(reply == null ? string.Empty : " " + reply.StatusCode)}: {done.Exception?.Message}");
            }

            Uploaded_Event.Invoke();
        });
        // The request built above is simply dropped, unsent and without events, when there is no
        // live picture.
        if (rawImage?.texture is not Texture2D { IsDestroyed: false } picture)
        {
            yield break;
        }

        request.AddField("image", Convert.ToBase64String(TextureEncode.duplicateTexture(Engine, picture)));
        // Title and model travel in one field: "a cat" with model "m1" becomes "a cat?models?m1".
        request.AddField("prompt", (title?.text ?? string.Empty) + "?models?" + (modle_text?.text ?? string.Empty));
        // A missing toggle counts as off, so the stored name is sent; without a store or a saved
        // name it is "anonymous".
        if (AnonymityToggle is not { isOn: true })
        {
            request.AddField("user_name", Saves?.Load(UserNameKey, Anonymous) ?? Anonymous);
        }

        ProgressText.AttachUpload(request, progress, Debug);
        Upload_Event.Invoke();
        BeforeSend?.Invoke(request);
        MainThreadRequests.Send(request, Engine);
    }
}
