/*
 * Sends one prediction to the model server and brings the picture text in its reply to the result
 * loader. sendcURL has BuildInput and Value turn the cURLs bindings into JSON, posts it, and
 * passes the reply through PredictionPicture to Show. A helper that cannot go on logs the reason
 * and returns null, and its caller then stops without a second message. Walk and Show also serve
 * the hand-over, whose picture comes from the run service.
 */
using System.Collections;
using System.Globalization;
using Easel.Common;
using Easel.Pictures;
using Easel.Platform.Graphics;
using Easel.Platform.Json;
using Easel.Platform.Net;

namespace Easel.AiServerGeneration;

public sealed partial class HttpSend
{
    /// <summary>The prediction request, built from <see cref="cURLs"/> as they are now; its picture goes to the result loader.</summary>
    private IEnumerator sendcURL()
    {
        // The bindings are read first, so a missing value ends the coroutine before an address is
        // built. Error is not raised on this exit, only for a failed request.
        if (BuildInput() is not { } input || ModelServer("/predictions") is not { } address)
        {
            yield break;
        }

        var body = new JSONObject();
        body.Add("input", input);
        var json = body.ToJson();
        Debug.Log(LogText.Shorten(json));
        Debug.Log(LogText.Shorten(json));
        using var prediction = WebRequest.Post(address, json, "application/json");
        // The reply carries the picture itself as text, so it gets the picture limit, as the
        // hand-over's result fetch does.
        prediction.MaxReplyBytes = ReplyLimits.Picture;
        prediction.SetRequestHeader("Accept", " text/plain");
        Debug.Log(address);
        yield return prediction.SendWebRequest();
        if (prediction.Result != WebRequestResult.Success)
        {
            Error.Invoke();
            Debug.LogError("The prediction failed: " + Failure(prediction));
            yield break;
        }

        var text = prediction.DownloadHandler.Text;
        Debug.Log(LogText.Shorten(text));
        if (PredictionPicture(JSON.Parse(text)) is { } picture)
        {
            Show(picture);
        }
    }

    /// <summary>The "input" object, one member per binding in list order; null (logged) when a binding has no value to give.</summary>
    internal JSONObject? BuildInput()
    {
        var input = new JSONObject(emptyAsNull: false);
        foreach (var binding in cURLs)
        {
            // Skipped before Value is asked: there a path binding would fall to the default case
            // and make the whole input null.
            if (binding.type == cURL.type_enum.path)
            {
                continue;
            }

            // One missing value gives up the whole object, so a partly filled input is not sent.
            if (Value(binding) is not { } value)
            {
                return null;
            }

            input.Add(binding.key, value);
        }

        return input;
    }

    /// <summary>
    /// The binding's value as text, or null once Missing has logged why. Only the property
    /// belonging to the binding's type is read; the others may stay unset.
    /// </summary>
    private string? Value(cURL binding)
    {
        switch (binding.type)
        {
            case cURL.type_enum.str:
                // An unset fixed text counts as empty, not as missing.
                return binding.to_string ?? string.Empty;
            case cURL.type_enum.raw:
                return RawValue(binding);
            // Has to precede the plain input case. With translation on, the field's own text is
            // not read: every input binding gets the same shared translation.
            case cURL.type_enum.input when Need_translate:
                return translate ?? Missing(binding, "a translation (none has arrived yet)");
            case cURL.type_enum.input:
                return binding.input?.Text ?? Missing(binding, "an input field");
            case cURL.type_enum.Range:
                // The cast drops the fraction: with bounds 1 and 10 and a share of one half, Draw
                // gives 5.5 and "5" is sent.
                return ((int)Draw(binding.Random_2.X, binding.Random_2.Y)).ToString(CultureInfo.InvariantCulture);
            case cURL.type_enum.Toggle:
                return binding.toggle is { } toggle ? (toggle.isOn ? "1" : "0") : Missing(binding, "a toggle");
            default:
                return Missing(binding, "a known kind (" + binding.type + ")");
        }
    }

    /// <summary>Uniform between the bounds with both ends included: the share is drawn from 2^24 + 1 equal steps.</summary>
    private float Draw(float low, float high)
    {
        // A float holds every whole number up to 2^24 exactly, so no step is lost in the division.
        // Next leaves out its upper bound, hence steps + 1 to let the share reach 1.
        const int steps = 1 << 24;
        var share = Random.Next(0, steps + 1) / (float)steps;
        return low + (share * (high - low));
    }

    private string? RawValue(cURL binding)
    {
        if (binding.raw is not { } view)
        {
            return Missing(binding, "a picture view");
        }

        // A destroyed texture is still a Texture2D reference, so the type test alone would let it
        // through. The message below tells a live texture of another type from an absent or
        // destroyed one.
        if (view.texture is not Texture2D { IsDestroyed: false } picture)
        {
            return Missing(binding, view.texture is { IsDestroyed: false } ? "a plain picture (its view shows a render target)" : "a picture");
        }

        return "data:image/png;base64," + Convert.ToBase64String(TextureEncode.duplicateTexture(Engine, picture));
    }

    /// <summary>
    /// Returns null in every case, so that a caller can log and give up in one expression.
    /// </summary>
    private string? Missing(cURL binding, string what)
    {
        Debug.LogError("The prediction binding \"" + binding.key + "\" lacks " + what + "; no prediction is sent.");
        return null;
    }

    /// <summary>The text under <see cref="loadImageBase64_key"/>, or below it at an index path of one or two positions.</summary>
    private string? PredictionPicture(JSONNode? reply)
    {
        // A reply that did not parse arrives as null and is reported like one without the member.
        if (reply?[loadImageBase64_key] is not { } node)
        {
            Debug.LogError("The prediction reply has no member \"" + loadImageBase64_key + "\"; nothing is shown.");
            return null;
        }

        if (!loadImageBase64_key_int)
        {
            return TextOf(node);
        }

        // With the key "output", the path [0] reads output[0] and [0, 1] reads output[0][1]. Walk
        // has no such limit of its own; the hand-over calls it directly, starting at the reply's
        // root.
        if (loadImageBase64_key_ints.Count is not (1 or 2))
        {
            Debug.LogWarning("The picture's index path has " + loadImageBase64_key_ints.Count + " positions, not one or two; nothing is shown.");
            return null;
        }

        return Walk(node, loadImageBase64_key_ints);
    }

    /// <summary>Follows the positions from <paramref name="node"/>; the text reached, or null (logged) when the path leaves the reply.</summary>
    private string? Walk(JSONNode node, IEnumerable<int> positions)
    {
        var current = node;
        foreach (var k in positions)
        {
            if (current[k] is not { } next)
            {
                Debug.LogError("The reply has no position " + k + " where the picture's index path leads; nothing is shown.");
                return null;
            }

            current = next;
        }

        return TextOf(current);
    }

    /// <summary>
    /// Accepts only a JSON string; a number, array or object is logged by its kind, not converted.
    /// </summary>
    private string? TextOf(JSONNode node)
    {
        if (node is JSONString text)
        {
            return text.Text;
        }

        Debug.LogError("The picture's place in the reply holds no text but " + node.Kind + "; nothing is shown.");
        return null;
    }

    private void Show(string picture)
    {
        if (loadImageBase64 == null)
        {
            Debug.LogError("No result loader is set; the picture is not shown.");
            return;
        }

        Debug.Log(LogText.Shorten(picture));
        // A loader exception is logged and ends here instead of breaking out of the coroutine that
        // called.
        try
        {
            loadImageBase64.LoadImage(picture);
        }
        catch (Exception e)
        {
            Debug.LogError($"The picture could not be shown: {e.GetType().Name}: {e.Message}");
        }
    }
}
