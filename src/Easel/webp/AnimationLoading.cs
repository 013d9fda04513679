using Easel.Platform.Graphics;
using Easel.Platform.Runtime;
using Easel.Platform.WebP;

namespace Easel.WebP;

/// <summary>
/// What the two resource players share: decoding every frame of a resource on a worker, then making the pictures
/// on the main thread, all at once.
/// </summary>
internal static class AnimationLoading
{
    /// <summary>
    /// A task, settled on the main thread, for the frame list of <paramref name="bytes"/>: libwebp decodes every
    /// frame on a worker, then each canvas goes to <paramref name="toPicture"/> on the main thread. No decoder (a
    /// file libwebp cannot take) reads as an animation of no frames on a 0 x 0 canvas; <paramref name="onNoDecoder"/>
    /// decides what follows, on the worker. A frame that fails to decode ends the list there, keeping the frames before it.
    /// </summary>
    public static async Task<List<AnimationFrame>> LoadAsync(
        Engine engine, byte[] bytes, WebPAnimationOptions options, Func<WebPAnimationFrame, int, int, Texture2D> toPicture, Action<WebPException> onNoDecoder)
    {
        var (frames, width, height) = await engine.RunOnWorker(() => Decode(engine.Log, bytes, options, onNoDecoder));
        return frames.Select(f => new AnimationFrame(toPicture(f, width, height), f.Timestamp)).ToList();
    }

    private static (List<WebPAnimationFrame> Frames, int Width, int Height) Decode(
        DebugLog log, byte[] bytes, WebPAnimationOptions options, Action<WebPException> onNoDecoder)
    {
        var frames = new List<WebPAnimationFrame>();
        WebPAnimationDecoder decoder;
        try
        {
            decoder = new WebPAnimationDecoder(bytes, options);
        }
        catch (WebPException e)
        {
            log.LogWarning(string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} {1}/{2}", 0, 0, 0));
            onNoDecoder(e);
            return (frames, 0, 0);
        }

        using (decoder)
        {
            log.LogWarning(string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} {1}/{2}", decoder.FrameCount, decoder.CanvasWidth, decoder.CanvasHeight));
            for (var n = 0; n < decoder.FrameCount; n++)
            {
                try
                {
                    frames.Add(decoder.GetNext());
                }
                catch (WebPException e)
                {
                    log.LogError($"Frame {n} of the animation could not be decoded: {e.Message}");
                    break;
                }
            }

            decoder.Reset();
            return (frames, decoder.CanvasWidth, decoder.CanvasHeight);
        }
    }

    /// <summary>How long a frame stays: its timestamp less the one before, never below 0.</summary>
    public static int Wait(int timestamp, int prevTimestamp) => Math.Max(0, timestamp - prevTimestamp);
}
