using Easel.Common;
using Easel.Platform.Json;
using Easel.Platform.Localization;
using Easel.Platform.Net;
using Easel.Platform.Runtime;
using Easel.Platform.Ui;

namespace Easel.PictureServices;

/// <summary>
/// The prompt translation client: sends a text with the current language code to the makers' translation
/// service and shows the answer in a label. Failures are silent; the last completion wins.
/// </summary>
public sealed class Get_translate : Component
{
    public Text? text { get; set; }

    /// <summary>Address of the translation service.</summary>
    public string Host { get; set; } = string.Empty;

    public JSONNode? jd { get; private set; }

    /// <summary>The localisation system whose current language the request names; set by the screen.</summary>
    public Localizer? Localizer { get; set; }

    public void Translate(string value)
    {
        if (!AiServerAddresses.TryUri(Host, out var uri))
        {
            Debug.LogError($"Translation: no usable address (\"{Host}\"); set the makers' AI server host (EASEL_AISERVER_HOST). Nothing was sent.");
            return;
        }

        var request = new HTTPRequest(uri, HTTPMethods.Post, OnFinished);
        request.AddField("str", value ?? string.Empty);
        request.AddField("dest", Localizer?.CurrentLanguageCode ?? string.Empty);
        MainThreadRequests.Send(request, Engine);
    }

    private void OnFinished(HTTPRequest request, HTTPResponse? response)
    {
        if (response == null)
        {
            Debug.LogWarning($"Translation of the text ended {request.State}: {request.Exception?.Message}");
            return;
        }

        Debug.Log(LogText.Shorten(response.DataAsText));
        jd = JSON.Parse(response.DataAsText);
        if (jd?["Get_translate"] is JSONString translation && text != null)
        {
            text.text = Utf8Escapes.Get_utf8(translation.Text);
        }
    }
}
