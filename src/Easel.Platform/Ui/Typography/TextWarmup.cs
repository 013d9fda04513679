using Easel.Platform.Graphics;

namespace Easel.Platform.Ui.Typography;

/// <summary>
/// Finds the fonts and readies the shaper and the rasterizer on a worker while the window opens, so that the
/// first frame's labels do not pay for the font library's start (fontconfig, HarfBuzz, the code's first run).
/// </summary>
public static class TextWarmup
{
    public static Task Start() => Task.Run(() =>
    {
        var spans = RichText.Parse("Easel <b>Paint it</b> <i>0123456789</i> ↓ 画");
        var settings = new TextSettings(32, 1, false, false, Color.white, 1, float.PositiveInfinity, 0);
        lock (FontStack.Gate)
        {
            var layout = TextLayoutBuilder.Build(spans, settings);
            _ = TextRasterizer.Pixels(layout, out _, out _);
        }
    });
}
