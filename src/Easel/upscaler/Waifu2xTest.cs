using System.Collections;
using System.Globalization;
using Easel.Platform.Graphics;
using Easel.Platform.Runtime;
using Easel.Platform.Ui;

namespace Easel.Upscaler;

/// <summary>
/// Enlarges the picture of one view four times with two chained 2x passes, both shown in the result view;
/// the label shows 0 to 50 % for the first pass and 50 to 100 % for the second.
/// </summary>
public sealed class Waifu2xTest : Component
{
    public ResourceSet? _resources { get; set; }

    public RawImage? _uiOriginal { get; set; }

    public RawImage? _uiScaled { get; set; }

    public Event Waifu4x_Event { get; } = new();

    public Event Waifu4xDone_Event { get; } = new();

    public Text? text { get; set; }

    public static string FirstPassText(float progress) => Percent(Math.Clamp(progress * 50f, 0f, 50f));

    public static string SecondPassText(float progress) => Percent(Math.Clamp(50f + (progress * 50f), 50f, 100f));

    public void Waifu4x()
    {
        Waifu4x_Event.Invoke();
        StartCoroutine(Waifu4x_start());
    }

    /// <summary>Stops the 4x routines and the passes they started; the label and the views keep what they show.</summary>
    public void Cancel() => StopAllCoroutines();

    private static string Percent(float value) => value.ToString("F2", CultureInfo.CurrentCulture) + "%";

    private IEnumerator Waifu4x_start()
    {
        if (_resources == null || _uiScaled == null || _uiOriginal?.texture is not { IsDestroyed: false } original)
        {
            Debug.LogWarning("Waifu4x: no picture to enlarge (or no resources or result view); nothing started.");
            yield break;
        }

        var scaled = _uiScaled;
        var scaler = new Waifu2xScaler(_resources);
        StartCoroutine(scaler.RenderTexture_CreateScaledTexture_start(TextureToTexture2D(original), scaled, null));
        while (!scaler.isDone)
        {
            SetText(FirstPassText(scaler.progress));
            yield return new WaitForEndOfFrame();
        }

        var scaler2 = new Waifu2xScaler(_resources);
        StartCoroutine(scaler2.RenderTexture_CreateScaledTexture_start(TextureToTexture2D(scaled.texture!), scaled, Waifu4xDone_Event));
        while (!scaler2.isDone)
        {
            SetText(SecondPassText(scaler2.progress));
            yield return new WaitForEndOfFrame();
        }
    }

    private void SetText(string value)
    {
        if (text != null)
        {
            text.text = value;
        }
    }

    private Texture2D TextureToTexture2D(Texture texture) => Engine.Graphics().ReadableCopy(texture, depthBuffer: 32);
}
