using Easel.Platform.Runtime;

namespace Easel.Screens;

/// <summary>Shows the output side's hint only while neither the progress nor a result stands there.</summary>
internal sealed class OutputHint : Component
{
    public GameObject? Hint { get; set; }

    public List<GameObject> Covers { get; } = [];

    protected override void Update() => Hint?.SetActive(!Covers.Any(c => c.activeSelf));
}
