using Easel.Platform.Graphics;
using Easel.Platform.Runtime;
using Easel.Platform.WebP;

namespace Easel.WebP;

/// <summary>What the two resource players share: decoding every frame of a resource into pictures at once.</summary>
internal static class AnimationLoading
{
    /// <summary>
    /// Decodes each frame and hands its canvas to <paramref name="toPicture"/>. No decoder (a file libwebp cannot
    /// take) reads as an animation of no frames on a 0 x 0 canvas; <paramref name="onNoDecoder"/> decides what follows.
    /// A frame that fails to decode ends the list there, keeping the frames before it.
    /// </summary>
    public static List<AnimationFrame> Load(
        DebugLog log, byte[] bytes, WebPAnimationOptions options, Func<WebPAnimationFrame, int, int, Texture2D> toPicture, Action<WebPException> onNoDecoder)
    {
        var lst = new List<AnimationFrame>();
        WebPAnimationDecoder decoder;
        try
        {
            decoder = new WebPAnimationDecoder(bytes, options);
        }
        catch (WebPException e)
        {
            log.LogWarning(string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} {1}/{2}", 0, 0, 0));
            onNoDecoder(e);
            return lst;
        }

        using (decoder)
        {
            log.LogWarning(string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} {1}/{2}", decoder.FrameCount, decoder.CanvasWidth, decoder.CanvasHeight));
            for (var n = 0; n < decoder.FrameCount; n++)
            {
                WebPAnimationFrame frame;
                try
                {
                    frame = decoder.GetNext();
                }
                catch (WebPException e)
                {
                    log.LogError($"Frame {n} of the animation could not be decoded: {e.Message}");
                    break;
                }

                lst.Add(new AnimationFrame(toPicture(frame, decoder.CanvasWidth, decoder.CanvasHeight), frame.Timestamp));
            }

            decoder.Reset();
        }

        return lst;
    }

    /// <summary>How long a frame stays: its timestamp less the one before, never below 0.</summary>
    public static int Wait(int timestamp, int prevTimestamp) => Math.Max(0, timestamp - prevTimestamp);
}
