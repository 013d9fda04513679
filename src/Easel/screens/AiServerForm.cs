using Easel.Platform.Runtime;
using Easel.Platform.Ui;

namespace Easel.Screens;

/// <summary>The widgets of the makers' server screen that the prediction bindings and the wiring read.</summary>
internal sealed class AiServerForm
{
    public required GameObject Page { get; init; }

    public required AdvancedInputField Prompt { get; init; }

    public required AdvancedInputField NegativePrompt { get; init; }

    public Text ModelName { get; set; } = null!;

    public Toggle FaceFix { get; set; } = null!;

    public Toggle Upscale { get; set; } = null!;

    public Toggle Translate { get; set; } = null!;

    public Toggle HandOver { get; set; } = null!;

    public Button Submit { get; set; } = null!;

    public Button Cancel { get; set; } = null!;
}
