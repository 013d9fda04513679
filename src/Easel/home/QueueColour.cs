using Easel.Platform.Graphics;

namespace Easel.Home;

/// <summary>The colour of the queue figure: min at 100 or fewer queued requests, max at 350 or more, linear between.</summary>
public static class QueueColour
{
    public static Color For(int queued, Color32 min, Color32 max)
    {
        var t = Math.Clamp((queued - 100f) / 250f, 0f, 1f);
        return new Color(Channel(min.r, max.r, t), Channel(min.g, max.g, t), Channel(min.b, max.b, t), Channel(min.a, max.a, t));
    }

    private static float Channel(byte min, byte max, float t)
    {
        var a = min / 255f;
        var b = max / 255f;
        return a + ((b - a) * t);
    }
}
