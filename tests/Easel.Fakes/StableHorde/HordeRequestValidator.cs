/*
 * Checks a submitted JSON body and turns it into a HordeJobRequest. Validate runs the checks in
 * turn, and the helpers write what they find into one shared dictionary keyed by field, so a
 * client sees the problems of several fields in one reply. Helpers still return a value after an
 * error, often a default, which is why the request is built only when the dictionary is empty. A
 * body that is not a JSON object ends the checks early, since there are no members to read.
 */
using System.Text.Json;
using Easel.Fakes.Http;

namespace Easel.Fakes.StableHorde;

/// <summary>The payload checks of the real service's submission, enough to catch a client that sends a wrong request.</summary>
internal static class HordeRequestValidator
{
    private static readonly string[] Flags = ["nsfw", "trusted_workers", "censor_nsfw", "r2", "shared", "slow_workers"];
    private static readonly string[] ParamFlags = ["karras", "hires_fix", "tiling"];
    private static readonly string[] Processing = ["img2img", "inpainting", "outpainting"];

    /// <summary>
    /// Request is null exactly when Errors has entries, so callers need to test only one of them.
    /// </summary>
    public static (HordeJobRequest? Request, Dictionary<string, string> Errors) Validate(FakeRequest request)
    {
        var errors = new Dictionary<string, string>();
        if (!request.HasJsonContentType)
        {
            errors["Content-Type"] = "must be application/json";
        }

        // The document is disposed on return, so the result holds only strings and numbers read
        // out of it, never a JsonElement.
        using var document = request.JsonBody();
        if (document?.RootElement is not { ValueKind: JsonValueKind.Object } root)
        {
            errors["payload"] = "the body is not a JSON object";
            return (null, errors);
        }

        var prompt = Text(root, "prompt", errors, required: true);
        if (prompt is { Length: 0 })
        {
            errors["prompt"] = "'' is too short";
        }

        var models = Models(root, errors);
        // These are checked for type only; of their values just r2 is read, further down.
        foreach (var flag in Flags)
        {
            Flag(root, flag, flag, errors);
        }

        var source = Text(root, "source_image", errors, required: false);
        // Empty text would decode as zero bytes of valid Base64, so it is refused separately.
        if (source != null && (source.Length == 0 || !IsBase64(source)))
        {
            errors["source_image"] = "not valid Base64 text";
        }

        var processing = Text(root, "source_processing", errors, required: false);
        if (processing != null && !Processing.Contains(processing))
        {
            errors["source_processing"] = $"'{processing}' is not one of {string.Join(", ", Processing)}";
        }

        // These apply when params is missing, and must match the fallbacks passed below for a
        // params object that lacks the member.
        int width = 512, height = 512, count = 1, steps = 30;
        string? seed = null;
        if (root.TryGetProperty("params", out var p))
        {
            if (p.ValueKind != JsonValueKind.Object)
            {
                errors["params"] = "must be an object";
            }
            else
            {
                width = Size(p, "width", errors);
                height = Size(p, "height", errors);
                count = Whole(p, "n", 1, 20, 1, errors);
                steps = Whole(p, "steps", 1, 500, 30, errors);
                seed = Text(p, "seed", errors, required: false, prefix: "params.");
                // Only the type is checked; the sampler name is not kept.
                Text(p, "sampler_name", errors, required: false, prefix: "params.");
                Number(p, "cfg_scale", 0, 100, errors);
                Number(p, "denoising_strength", 0.01, 1, errors);
                foreach (var flag in ParamFlags)
                {
                    Flag(p, flag, "params." + flag, errors);
                }
            }
        }

        // A missing r2 counts as true and only a literal false turns links off. Any other
        // non-boolean was already reported by Flag.
        var r2Links = !root.TryGetProperty("r2", out var r2) || r2.ValueKind != JsonValueKind.False;
        // Text records an error whenever a required member comes back null, so the null test
        // mainly assures the compiler that prompt is set.
        if (errors.Count > 0 || prompt == null)
        {
            return (null, errors);
        }

        return (new HordeJobRequest(prompt, models, width, height, count, seed, steps, source != null, r2Links, request.BodyText), errors);
    }

    /// <summary>
    /// A missing or empty list is accepted and gives an empty array; one empty or non-string entry
    /// rejects the whole list.
    /// </summary>
    private static string[] Models(JsonElement root, Dictionary<string, string> errors)
    {
        if (!root.TryGetProperty("models", out var models))
        {
            return [];
        }

        // The kind must be tested first, because EnumerateArray throws on anything but an array.
        if (models.ValueKind != JsonValueKind.Array
            || models.EnumerateArray().Any(m => m.ValueKind != JsonValueKind.String || m.GetString()!.Length == 0))
        {
            errors["models"] = "must be an array of model names";
            return [];
        }

        return models.EnumerateArray().Select(m => m.GetString()!).ToArray();
    }

    /// <summary>
    /// Null means either absent or of the wrong type; only the errors tell them apart. The prefix
    /// goes into the error key, not into the lookup.
    /// </summary>
    private static string? Text(JsonElement o, string name, Dictionary<string, string> errors, bool required, string prefix = "")
    {
        if (!o.TryGetProperty(name, out var value))
        {
            if (required)
            {
                errors[prefix + name] = $"'{name}' is a required property";
            }

            return null;
        }

        if (value.ValueKind != JsonValueKind.String)
        {
            errors[prefix + name] = $"{value.GetRawText()} is not of type 'string'";
            return null;
        }

        return value.GetString();
    }

    private static void Flag(JsonElement o, string name, string key, Dictionary<string, string> errors)
    {
        if (o.TryGetProperty(name, out var value) && value.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
        {
            errors[key] = $"{value.GetRawText()} is not of type 'boolean'";
        }
    }

    private static int Size(JsonElement p, string name, Dictionary<string, string> errors)
    {
        // 576 passes (9 x 64) and 100 fails with remainder 36. For 3100 Whole has already reported
        // the range, and the key test below keeps that message from being overwritten.
        var size = Whole(p, name, 64, 3072, 512, errors);
        if (size % 64 != 0 && !errors.ContainsKey("params." + name))
        {
            errors["params." + name] = $"{size} is not a multiple of 64";
        }

        return size;
    }

    /// <summary>
    /// Returns the fallback for a missing member without an error and for a wrong type with one. A
    /// number out of range is returned as it is, also with an error.
    /// </summary>
    private static int Whole(JsonElement p, string name, int min, int max, int fallback, Dictionary<string, string> errors)
    {
        if (!p.TryGetProperty(name, out var value))
        {
            return fallback;
        }

        // The kind comes first because TryGetInt32 throws on a non-number. It returns false for
        // 1.5 or 3000000000, which are therefore reported as not an integer.
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out var whole))
        {
            errors["params." + name] = $"{value.GetRawText()} is not of type 'integer'";
            return fallback;
        }

        if (whole < min || whole > max)
        {
            errors["params." + name] = $"{whole} is outside {min} to {max}";
        }

        return whole;
    }

    /// <summary>
    /// Checks without returning the value, as the request does not carry it; both bounds are
    /// allowed.
    /// </summary>
    private static void Number(JsonElement p, string name, double min, double max, Dictionary<string, string> errors)
    {
        if (!p.TryGetProperty(name, out var value))
        {
            return;
        }

        if (value.ValueKind != JsonValueKind.Number)
        {
            errors["params." + name] = $"{value.GetRawText()} is not of type 'number'";
        }
        else if (value.GetDouble() is var d && (d < min || d > max))
        {
            errors["params." + name] = $"{value.GetRawText()} is outside {min} to {max}";
        }
    }

    private static bool IsBase64(string text)
    {
        // Four characters give at most three bytes, so "QUJD" gets 6 bytes of room for 3. The
        // spare room matters because a buffer that is too small also returns false and would look
        // like bad text.
        var buffer = new byte[(text.Length * 3 / 4) + 3];
        return Convert.TryFromBase64String(text, buffer, out _);
    }
}
