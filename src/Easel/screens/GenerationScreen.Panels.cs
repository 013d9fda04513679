using System.Numerics;
using Easel.HordeGeneration;
using Easel.Pictures;
using Easel.Platform.Graphics;
using Easel.Platform.Json;
using Easel.Platform.Localization;
using Easel.Platform.Runtime;
using Easel.Platform.Ui;

namespace Easel.Screens;

public static partial class GenerationScreen
{
    internal static readonly Color Muted = new(0.72f, 0.74f, 0.8f, 1f);

    internal const float ProgressHeight = 360;

    /// <summary>
    /// The progress panel at the top of the output side: the bar, the service's sentence on a line of its own,
    /// and under it the seconds left and the queue figure, each under a short caption.
    /// </summary>
    internal static UILoading BuildProgress(GameObject output, Localizer terms)
    {
        var panel = UiFactory.Panel(output, "Loading", UiFactory.PanelColor, AppCanvas.TopBand(0, 80, 0, ProgressHeight));
        var loading = panel.AddComponent<UILoading>(l => l.Terms = terms);
        loading.slider = UiFactory.Slider(panel, "Progress", 0, 1, 0, layout: AppCanvas.TopBand(24, 20, 24, 50));
        loading.slider.interactable = false;
        loading.slider.handleRect!.gameObject.SetActive(false);
        loading.info = UiFactory.Label(panel, "Info", string.Empty, 34, AppCanvas.TopBand(24, 85, 24, 100), TextAnchor.UpperLeft);
        UiFactory.Label(panel, "NumberCaption", "Seconds left", 30, Place(24, 200, 300, 44)).color = Muted;
        UiFactory.Label(panel, "QueueCaption", "Queue", 30, Place(350, 200, 300, 44)).color = Muted;
        loading.text = UiFactory.Label(panel, "Number", string.Empty, 44, Place(24, 250, 300, 90));
        loading.queued_requests = UiFactory.Label(panel, "Queue", string.Empty, 36, AppCanvas.TopBand(350, 250, 24, 90));
        loading.queued_requests.color = Muted;
        var anim = UiFactory.Label(panel, "Busy", string.Empty, 44, Place(24, 250, 300, 90));
        anim.gameObject.AddComponent<BusyDots>(b => b.label = anim);
        loading.anim = anim.gameObject;
        panel.SetActive(false);
        return loading;
    }

    /// <summary>The result panel on the output side, where the progress was: its views, its gallery save, and a button that closes it.</summary>
    internal static LoadImageBase64 BuildResult(GameObject output)
    {
        var parts = ResultPanel.Build(output, layout: rt =>
        {
            rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0.5f, 1);
            rt.anchoredPosition = new Vector2(0, -80);
            rt.sizeDelta = new Vector2(ResultPanel.Width, ResultPanel.Height);
        });
        parts.MainView.gameObject.Name = "Result";
        var loader = parts.Loader;
        var saved = UiFactory.Label(parts.Panel, "SavedNote", "Saved ✓", 32, Place(700, 1010, 280, 60), TextAnchor.MiddleRight);
        saved.color = Muted;
        saved.gameObject.SetActive(false);
        loader.Saved.AddPersistentListener(() => saved.gameObject.SetActive(true));
        loader.starLoading.AddPersistentListener(() => saved.gameObject.SetActive(false));
        Button(parts.Panel, "CloseResult", "Close", 350, 1080, 630, 90).onClick.AddPersistentListener(() => parts.Panel.SetActive(false));
        parts.Panel.SetActive(false);
        return loader;
    }

    /// <summary>A dismissible notice over the screen; the job client's errors show here.</summary>
    internal static Action<string> BuildNotice(GameObject root)
    {
        var shade = UiFactory.Panel(root, "Notice", new Color(0, 0, 0, 0.6f), rt => rt.Stretch());
        var window = shade.AddComponent<Window>();
        var box = UiFactory.Panel(shade, "NoticeBox", UiFactory.PanelColor, rt => rt.sizeDelta = new Vector2(900, 600));
        var text = UiFactory.Label(box, "NoticeText", string.Empty, 40, Place(50, 50, 800, 370), TextAnchor.UpperLeft);
        text.supportRichText = false;
        text.verticalOverflow = VerticalWrapMode.Truncate;
        Button(box, "NoticeOk", "OK", 290, 460, 320, 100).onClick.AddPersistentListener(window.TurnOff);
        shade.SetActive(false);
        return message =>
        {
            text.text = message;
            window.TurnOn();
        };
    }

    /// <summary>The service's own message when its refusal is a JSON error, else the reply as it came.</summary>
    private static string Readable(string reply)
    {
        if (JSON.Parse(reply) is JSONObject o && o["message"] is JSONString message)
        {
            return message.Text;
        }

        return reply.Length > 0 ? reply : "No reply from the Stable Horde.";
    }
}
