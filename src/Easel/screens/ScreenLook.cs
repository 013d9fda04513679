using Easel.Platform.Graphics;
using Easel.Platform.Ui;

namespace Easel.Screens;

/// <summary>The colours the launch and home screens share.</summary>
public static class ScreenLook
{
    public static readonly Color Background = new(0.09f, 0.10f, 0.13f, 1f);
    public static readonly Color Card = new(0.15f, 0.16f, 0.21f, 1f);
    public static readonly Color MutedText = new(0.70f, 0.73f, 0.80f, 1f);
    public static readonly Color Warning = new(0.55f, 0.22f, 0.18f, 1f);

    /// <summary>Gives a button the accent colour, for the one action a window suggests.</summary>
    public static void Accent(Button button)
    {
        if (button.targetGraphic is Image background)
        {
            background.color = UiFactory.AccentColor;
        }
    }
}
