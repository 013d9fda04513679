using Easel.Platform.Runtime;
using Easel.Platform.Ui;

namespace Easel.Screens;

/// <summary>The progress panel's busy animation: a dot that walks along three, on engine time.</summary>
public sealed class BusyDots : Component
{
    private static readonly string[] Frames = ["●  ○  ○", "○  ●  ○", "○  ○  ●"];

    public Text? label { get; set; }

    public double StepSeconds { get; set; } = 0.35;

    protected override void Update()
    {
        if (label != null)
        {
            label.text = Frames[(int)(Time.Time / StepSeconds) % Frames.Length];
        }
    }
}
