/*
 * Asks for the service status at a steady interval and writes its figures to the home screen's
 * labels. The coroutine stablehorde sends a request through SendStatusRequest and starts its own
 * successor; the reply comes back separately to OnRequestFinished, which parses it and passes it
 * to ShowFigures. The queue figure is also published as a QueueFigure in the engine's services,
 * with its text, caption and colour.
 */
using System.Collections;
using Easel.Common;
using Easel.Platform.Json;
using Easel.Platform.Net;
using Easel.Platform.Runtime;
using Easel.Platform.Ui;

namespace Easel.Home;

public sealed partial class AIServer
{
    /// <summary>
    /// Never reset, so an unusable address is reported once and not at every poll.
    /// </summary>
    private bool _statusAddressReported;

    private IEnumerator stablehorde()
    {
        SendStatusRequest();
        yield return new WaitForSeconds(20);
        // The wait counts from the sending, not from the reply, so a slow request can still be
        // open when the next one goes out.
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
        // The reply can arrive after this component is destroyed; its labels must not be touched
        // then.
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
            Debug.LogWarning($"The service status request ended {request.State}: {request.Exception?.Message}");
            return;
        }

        var text = response.DataAsText;
        Debug.Log("Request Finished! Text received: " + LogText.Shorten(text));
        if (!JSON.TryParse(text, out var data, out var error))
        {
            Debug.LogWarning("The service status reply is not JSON: " + error);
            return;
        }

        ShowFigures(data);
    }

    /// <summary>
    /// Reads the figures in a fixed order and stops at the first one missing: labels already
    /// written keep the new value, later ones the old, and the colour and shared figure stay as
    /// they were.
    /// </summary>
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

        // Shows the difference, so 1200 and 1000 give 200. The cast to long keeps the subtraction
        // of two ints from overflowing.
        SetText(queued_requests_yesterday, (long)r - y);
        // With 225 queued, (225 - 100) / 250 = 0.5, a colour halfway between min and max.
        var colour = QueueColour.For(q, min, max);
        // A registered instance is reused and changed in place, so whoever already holds it sees
        // the new values.
        var shared = Engine.Services.TryGet<QueueFigure>() ?? new QueueFigure();
        Engine.Services.Set(shared);
        shared.Text = queued_requests?.text ?? q.ToString(Culture);
        shared.Caption = queued_requests_2?.text ?? string.Empty;
        shared.Colour = colour;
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

        // The out value needs setting here, as TryGetInt is not reached when a step of the path is
        // missing.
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
}
