using System.Numerics;
using Easel.AiServerGeneration;

namespace Easel.Screens;

public static partial class AiServerScreen
{
    /// <summary>The "params" of a job handed to the Stable Horde.</summary>
    internal const string HordeParams = """{"sampler_name":"k_euler_a","cfg_scale":7.5,"height":512,"width":512,"steps":30,"n":1}""";

    /// <summary>
    /// The members of the prediction's "input". A translated job sends the translation for every text binding,
    /// so the negative prompt is left out then rather than sent as a second copy of the prompt.
    /// </summary>
    internal static List<cURL> Bindings(AiServerForm form, bool translated)
    {
        var bindings = new List<cURL> { new() { key = "prompt", type = cURL.type_enum.input, input = form.Prompt } };
        if (!translated)
        {
            bindings.Add(new() { key = "negative_prompt", type = cURL.type_enum.input, input = form.NegativePrompt });
        }

        bindings.AddRange(
        [
            new() { key = "width", type = cURL.type_enum.str, to_string = "512" },
            new() { key = "height", type = cURL.type_enum.str, to_string = "512" },
            new() { key = "num_inference_steps", type = cURL.type_enum.str, to_string = "30" },
            new() { key = "guidance_scale", type = cURL.type_enum.str, to_string = "7.5" },
            new() { key = "scheduler", type = cURL.type_enum.str, to_string = "K_EULER_ANCESTRAL" },
            new() { key = "seed", type = cURL.type_enum.Range, Random_2 = new Vector2(0, 999999) },
            new() { key = "face_enhance", type = cURL.type_enum.Toggle, toggle = form.FaceFix },
            new() { key = "upscale", type = cURL.type_enum.Toggle, toggle = form.Upscale },
        ]);
        return bindings;
    }
}
