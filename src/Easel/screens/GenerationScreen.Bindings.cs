/*
 * Describes a generation request as a tree of bindings that pair a JSON key with the widget or
 * constant behind it. Hordes copies widget references out of the form, not their current values,
 * so the form must be built before the call. Settings of the picture go into the nested params
 * list, and the rest stay at the top level.
 */
using Easel.HordeGeneration;

namespace Easel.Screens;

public static partial class GenerationScreen
{
    /// <summary>The request field bindings: the members of the Stable Horde request in the service's order.</summary>
    private static List<Horde_Json> Hordes(GenerationForm form, bool imageToImage)
    {
        // The post-processors are listed at once, so one added to the form later is left out. The
        // karras and n entries carry no widget and don't follow the form.
        var parameters = new List<Horde_Json>
        {
            new() { key = "sampler_name", type = type_enum.Text_text, label = form.Sampler },
            new() { key = "cfg_scale", type = type_enum.text, label = form.Cfg },
            new() { key = "seed", type = type_enum.Range, toggle = form.RandomSeed },
            new() { key = "height", type = type_enum.text, label = form.Height },
            new() { key = "width", type = type_enum.text, label = form.Width },
            new() { key = "steps", type = type_enum.text, label = form.Steps },
            new() { key = "karras", type = type_enum.m_true },
            new() { key = "n", type = type_enum.m_int, key_int = 1 },
            new()
            {
                key = "post_processing",
                type = type_enum.string_array,
                horde_Jsons = [.. form.PostProcessors.Select(p => new Horde_Json { type = type_enum.Toggle_text, toggle = p.Toggle, label = p.ServiceName })],
            },
        };
        // The strength belongs among the nested parameters, while the start picture and its
        // processing mode are added to the outer request below.
        if (imageToImage)
        {
            parameters.Add(new() { key = "denoising_strength", type = type_enum.text, label = form.Denoise });
        }

        var request = new List<Horde_Json>
        {
            new() { key = "prompt", type = type_enum.input, prompt = form.Prompt, negative_prompt = form.NegativePrompt },
            new() { key = "params", type = type_enum.json, horde_Jsons = parameters },
            new() { key = "nsfw", type = type_enum.m_false },
            new() { key = "censor_nsfw", type = type_enum.m_true },
            new() { key = "trusted_workers", type = type_enum.m_false },
            new() { key = "models", type = type_enum.string_array, horde_Jsons = [new() { type = type_enum.Text_text, label = form.ModelName }] },
            new() { key = "r2", type = type_enum.m_true },
        };
        if (imageToImage)
        {
            request.Add(new() { key = "source_image", type = type_enum.raw, raw = form.StartPicture });
            request.Add(new() { key = "source_processing", type = type_enum.str, key_string = "img2img" });
        }

        return request;
    }
}
