/*
 * Passes widget references from the methods that build a generation screen to the code that reads
 * them, such as the request bindings; properties declared with null! hold null until their builder
 * has run.
 */
using Easel.Platform.Runtime;
using Easel.Platform.Ui;

namespace Easel.Screens;

/// <summary>The widgets of a generation screen that the request bindings and the wiring read.</summary>
internal sealed class GenerationForm
{
    public required GameObject Page { get; init; }

    public AdvancedInputField Prompt { get; set; } = null!;

    public AdvancedInputField NegativePrompt { get; set; } = null!;

    public Text ModelName { get; set; } = null!;

    public RawImage ModelImage { get; set; } = null!;

    public InputField Seed { get; set; } = null!;

    public Toggle RandomSeed { get; set; } = null!;

    public Text Width { get; set; } = null!;

    public Text Height { get; set; } = null!;

    public List<Toggle> SizePresets { get; } = [];

    public Text Steps { get; set; } = null!;

    public Text Cfg { get; set; } = null!;

    /// <summary>
    /// Stays null unless a screen sets it; the request bindings pass it on only for image to image.
    /// </summary>
    public Text? Denoise { get; set; }

    public Text Sampler { get; set; } = null!;

    public Dropdown SamplerChoice { get; set; } = null!;

    public Text SamplerInfo { get; set; } = null!;

    /// <summary>
    /// Filled in build order; each pair's label carries the name sent to the service.
    /// </summary>
    public List<(Toggle Toggle, Text ServiceName)> PostProcessors { get; } = [];

    public RawImage? StartPicture { get; set; }

    public Button Submit { get; set; } = null!;

    public Button Cancel { get; set; } = null!;

    public Text Title { get; set; } = null!;
}
