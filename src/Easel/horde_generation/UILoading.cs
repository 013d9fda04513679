using Easel.Common;
using System.Globalization;
using Easel.Home;
using Easel.Platform.Localization;
using Easel.Platform.Runtime;
using Easel.Platform.Tween;
using Easel.Platform.Ui;

namespace Easel.HordeGeneration;

/// <summary>
/// The job progress panel: a bar, seconds left or the download percent, a localised status sentence, a busy
/// animation, and the service's queue figure copied from the home screen controller at each progress value.
/// </summary>
public sealed class UILoading : Component
{
    public const string WaitingTerm = "Waiting for the AI painter to accept the task";
    public const string PackingTerm = "The artist is packing the picture";
    public const string DownloadingTerm = "Downloading image";
    public const float TweenSeconds = 2f;

    public Slider? slider { get; set; }

    public Text? text { get; set; }

    public Text? info { get; set; }

    public Text? queued_requests { get; set; }

    public GameObject? anim { get; set; }

    public AIServer? aIServer { get; private set; }

    /// <summary>The largest number of seconds left since the last reset.</summary>
    public float Max { get; private set; }

    public Localizer? Terms { get; set; }

    public void Loading(float f)
    {
        CopyQueueFigure();
        anim?.SetActive(false);
        if (f == -1f)
        {
            LoadingWaiting();
            return;
        }

        if (f == 0f)
        {
            Bar(1f);
            Show(text, "...");
            Show(info, Term(PackingTerm));
            return;
        }

        if (f > Max)
        {
            Max = f;
        }

        // A negative wait other than -1 announces nothing to fill; the bar stays empty rather than dividing by zero.
        Bar(Max > 0f ? (Max - f) / Max : 0f);
        Show(text, f.ToString("G7", CultureInfo.CurrentCulture) + " s");
        Show(info, string.Empty);
    }

    public void Downing(float f)
    {
        Bar(1f);
        Show(text, "↓" + f.ToString("0.00", CultureInfo.CurrentCulture) + "%↓");
        Show(info, Term(DownloadingTerm));
    }

    public void LoadingReset() => Reset(string.Empty);

    public void LoadingWaiting() => Reset(Term(WaitingTerm));

    private void Reset(string sentence)
    {
        anim?.SetActive(true);
        Max = 0f;
        if (slider != null)
        {
            slider.DOKill();
            slider.value = 0f;
        }

        Show(text, string.Empty);
        Show(info, sentence);
        gameObject.SetActive(true);
    }

    private void CopyQueueFigure()
    {
        aIServer = Find(AIServer.ObjectName)?.GetComponent<AIServer>();
        if (queued_requests == null)
        {
            return;
        }

        if (aIServer?.queued_requests is not { } count)
        {
            if (Engine.Services.TryGet<QueueFigure>() is { HasFigure: true } last)
            {
                queued_requests.color = last.Colour;
                queued_requests.text = last.Caption + ":" + last.Text;
            }

            return;
        }

        queued_requests.color = count.color;
        queued_requests.text = (aIServer.queued_requests_2?.text ?? string.Empty) + ":" + count.text;
    }

    private void Bar(float target)
    {
        if (slider == null)
        {
            return;
        }

        // One bar, one tween: a new value takes over from the tween still running.
        slider.DOKill();
        slider.DOValue(target, TweenSeconds);
    }

    private string Term(string term) => Terms?.GetTranslation(term) ?? term;

    private static void Show(Text? label, string value)
    {
        if (label != null)
        {
            label.text = value;
        }
    }
}
