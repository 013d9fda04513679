/*
 * Turns bindings into the JSON members of a job request. add_json chooses by a binding's type
 * which widget or constant to read, calls itself for nested objects and leaves string arrays to
 * Elements. Need, Number and StartPicturePng throw when a value is missing or unusable;
 * BuildRequest catches those exceptions, so one bad binding stops the submission before anything
 * is sent.
 */
using System.Globalization;
using Easel.Pictures;
using Easel.Platform.Graphics;
using Easel.Platform.Json;

namespace Easel.HordeGeneration;

public sealed partial class Horde_Info
{
    /// <summary>
    /// Adds the member of one binding to the request (or nothing, by its kind). A binding that cannot produce its
    /// value (a missing widget, a label that is no number, a start picture that is not a plain picture) throws,
    /// which fails the whole submission.
    /// </summary>
    public void add_json(Horde_Json horde, JSONObject request)
    {
        ArgumentNullException.ThrowIfNull(horde);
        ArgumentNullException.ThrowIfNull(request);
        Debug.Log("Horde_Json  " + horde.key);
        // A type without a case here, such as Toggle_text, adds nothing; that one only has a
        // meaning as a child of a string_array binding.
        switch (horde.type)
        {
            case type_enum.str:
                request.Add(horde.key, horde.key_string);
                break;
            case type_enum.raw:
                var view = Need(horde.raw, horde, "picture view");
                // An inactive view leaves the member out, and its texture is then not examined, so
                // only an active view needs a valid picture.
                if (view.gameObject.activeSelf)
                {
                    request.Add(horde.key, Convert.ToBase64String(StartPicturePng(view.texture, horde)));
                }

                break;
            case type_enum.input:
                request.Add(horde.key, ComposedPrompt(horde));
                break;
            case type_enum.Range:
                var random = Need(horde.toggle, horde, "toggle");
                var seedField = Need(seed, horde, "seed field");
                // The seed is sent, as text, only while the toggle is off. Both widgets are
                // demanded before this test, so a missing seed field fails the request even with
                // the toggle on.
                if (!random.isOn)
                {
                    request.Add(horde.key, seedField.text);
                }

                break;
            case type_enum.Toggle:
                request.Add(horde.key, Need(horde.toggle, horde, "toggle").isOn);
                break;
            case type_enum.json:
                // Children write into their own object, so their keys cannot collide with the
                // outer ones. The member is added even if no child produced anything.
                var nested = new JSONObject();
                foreach (var child in horde.horde_Jsons)
                {
                    add_json(child, nested);
                }

                request.Add(horde.key, nested);
                break;
            case type_enum.text:
                request.Add(horde.key, new JSONNumber(Number(Need(horde.label, horde, "label").text, horde)));
                break;
            case type_enum.m_true:
                request.Add(horde.key, true);
                break;
            case type_enum.m_false:
                request.Add(horde.key, false);
                break;
            case type_enum.m_int:
                request.Add(horde.key, horde.key_int);
                break;
            case type_enum.string_array:
                var elements = Elements(horde);
                // An empty array is left out altogether; for "models" BuildRequest then finds no
                // such member and refuses the request.
                if (elements.Count > 0)
                {
                    request.Add(horde.key, elements);
                }

                break;
            case type_enum.Text_text:
                request.Add(horde.key, Need(horde.label, horde, "label").text);
                break;
        }
    }

    /// <summary>The prompt, with the trigger word and the negative prompt when one is given; or the translate text.</summary>
    internal string ComposedPrompt(Horde_Json horde)
    {
        var p = Need(horde.prompt, horde, "prompt field").Text;
        var n = Need(horde.negative_prompt, horde, "negative-prompt field").Text;
        var value = p;
        if (n.Length > 0)
        {
            var trigger = Store.Load(HordeKeys.model_tigger, string.Empty);
            // With prompt "a cat", trigger "ink" and negative prompt "blur" this gives "a cat,ink
            // ### blur"; without a trigger it gives "a cat ### blur".
            value = trigger.Length > 0 ? p + "," + trigger + " ### " + n : p + " ### " + n;
        }

        // With Need_translate set, the translate text replaces the whole composition, yet both
        // fields above must still exist.
        return Need_translate ? translate : value;
    }

    private static JSONArray Elements(Horde_Json horde)
    {
        var array = new JSONArray();
        foreach (var child in horde.horde_Jsons)
        {
            switch (child.type)
            {
                case type_enum.Text_text:
                    var text = Need(child.label, child, "label").text;
                    // A label reading "null" counts as no entry. Child order is kept, which
                    // matters for "models", whose first element goes into the history title.
                    if (text != "null")
                    {
                        array.Add(text);
                    }

                    break;
                case type_enum.Toggle_text:
                    if (Need(child.toggle, child, "toggle").isOn)
                    {
                        array.Add(Need(child.label, child, "label").text);
                    }

                    break;
            }
        }

        return array;
    }

    /// <summary>
    /// Parses by the user's culture, so the same label can give different numbers: "7,5" is 7.5
    /// where the comma is the decimal sign, but 75 where it separates thousands.
    /// </summary>
    private static double Number(string text, Horde_Json horde) =>
        double.TryParse(text, NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.CurrentCulture, out var value)
            ? value
            : throw new FormatException($"The binding \"{horde.key}\" reads \"{text}\", which is not a number.");

    private byte[] StartPicturePng(Texture? picture, Horde_Json horde)
    {
        if (picture is not Texture2D plain || plain.IsDestroyed)
        {
            // The message tells an absent or destroyed picture from a live texture of another
            // kind, which cannot be encoded here.
            throw new InvalidOperationException(picture == null || picture.IsDestroyed
                ? $"The binding \"{horde.key}\" has no start picture."
                : $"The binding \"{horde.key}\" holds a picture that is not a plain picture.");
        }

        return TextureEncode.duplicateTexture(Engine, plain);
    }

    private static T Need<T>(T? widget, Horde_Json horde, string what)
        where T : class =>
        widget ?? throw new InvalidOperationException($"The binding \"{horde.key}\" has no {what}.");
}
