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

    internal static UILoading BuildProgress(GameObject page, Localizer terms, float y, float height)
    {
        var panel = UiFactory.Panel(page, "Loading", UiFactory.PanelColor, Place(Left, y, FullWidth, height));
        var loading = panel.AddComponent<UILoading>(l => l.Terms = terms);
        loading.slider = UiFactory.Slider(panel, "Progress", 0, 1, 0, layout: Place(24, 20, FullWidth - 48, 50));
        loading.slider.interactable = false;
        loading.slider.handleRect!.gameObject.SetActive(false);
        loading.text = UiFactory.Label(panel, "Number", string.Empty, 44, Place(24, 80, 300, height - 90));
        loading.info = UiFactory.Label(panel, "Info", string.Empty, 34, Place(330, 80, 640, (height - 90) / 2));
        loading.queued_requests = UiFactory.Label(panel, "Queue", string.Empty, 30, Place(330, 80 + ((height - 90) / 2), 640, (height - 90) / 2));
        loading.queued_requests.color = Muted;
        var anim = UiFactory.Label(panel, "Busy", string.Empty, 44, Place(24, 80, 300, height - 90));
        anim.gameObject.AddComponent<BusyDots>(b => b.label = anim);
        loading.anim = anim.gameObject;
        panel.SetActive(false);
        return loading;
    }

    /// <summary>The result panel over the form, down to the submit row: its views, its gallery save, and a button that closes it.</summary>
    internal static LoadImageBase64 BuildResult(GameObject page, float bottom)
    {
        const float top = 120;
        var parts = ResultPanel.Build(page, layout: Place(Left, top, ResultPanel.Width, Math.Max(ResultPanel.Height, bottom - top)));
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
