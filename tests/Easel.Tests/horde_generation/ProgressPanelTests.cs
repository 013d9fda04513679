/*
 * Drives the progress panel directly, without a job, and checks its bar, labels, animation and
 * queue figure. The constructor registers and loads a screen holding one panel, and xUnit builds a
 * new instance for each test, so no panel state carries over. Tests call the panel's methods as
 * the events of a job would, then advance the headless host's clock, because the bar moves to its
 * target over time while the texts change at once.
 */
using Easel.Common;
using System.Globalization;
using Easel.Home;
using Easel.HordeGeneration;
using Easel.Platform.Backends.Headless;
using Easel.Platform.Graphics;
using Easel.Platform.Runtime;
using Easel.Platform.Storage;
using Easel.Platform.Ui;

namespace Easel.Tests.HordeGeneration;

public sealed class ProgressPanelTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Filled by the screen's build callback, which runs when the constructor loads the screen,
    /// hence the null-forgiving start values.
    /// </summary>
    private GameObject _root = null!;
    private UILoading _panel = null!;

    public ProgressPanelTests()
    {
        _host.Engine.RegisterScreen("Progress", scene =>
        {
            _root = scene.CreateObject("Canvas");
            _root.AddComponent<Canvas>();
            var o = UiObjects.Create("Loading", _root);
            _panel = o.AddComponent<UILoading>(p =>
            {
                // The bar starts at half and the labels hold marker texts, so a test can tell a
                // value the panel wrote from one it left alone.
                p.slider = UiFactory.Slider(o, "Bar", 0, 1, 0.5f);
                p.text = UiFactory.Label(o, "Number", "old");
                p.info = UiFactory.Label(o, "Info", "old");
                p.queued_requests = UiFactory.Label(o, "Queue", "unchanged");
                p.anim = UiObjects.Create("Anim", o);
                p.Terms = Terms.Of(new() { [UILoading.WaitingTerm] = "waiting", [UILoading.PackingTerm] = "packing", [UILoading.DownloadingTerm] = "downloading" });
            });
            // The panel starts hidden, which makes its visibility after the first call a result of
            // that call.
            o.SetActive(false);
        });
        _host.Load("Progress");
    }

    public void Dispose() => _host.Dispose();

    private float Bar => _panel.slider!.value;

    private (string Number, string Info) Texts => (_panel.text!.text, _panel.info!.text);

    /// <summary>
    /// A negative wait means that no figure is known yet: the number stays empty and the waiting
    /// term is shown. With neither a home controller nor a stored queue figure, the queue label
    /// keeps its text.
    /// </summary>
    [Fact]
    public void Submitted_shows_the_panel_waiting_with_an_empty_bar_and_the_animation()
    {
        _panel.Loading(-1);

        Assert.True(_panel.gameObject.activeSelf);
        Assert.True(_panel.anim!.activeSelf);
        Assert.Equal(0f, Bar);
        Assert.Equal(("", "waiting"), Texts);
        Assert.Equal("unchanged", _panel.queued_requests!.text);
    }

    /// <summary>
    /// The fill is one minus the wait divided by the longest wait since the reset. With 30 as the
    /// longest, 30 gives 0, 20 gives 1/3 and 10 gives 2/3.
    /// </summary>
    [Fact]
    public void The_bar_fills_as_the_announced_wait_shrinks()
    {
        _panel.LoadingReset();
        var seen = new List<(float Bar, string Number)>();
        foreach (var seconds in new[] { 30f, 20f, 10f })
        {
            _panel.Loading(seconds);
            // Just over the time the bar needs to reach its target. Reading it sooner would catch
            // it on the way.
            _host.Advance(2.1);
            seen.Add((Bar, Texts.Number));
        }

        Assert.False(_panel.anim!.activeSelf);
        Assert.Equal("", Texts.Info);
        Assert.Equal(["30 s", "20 s", "10 s"], seen.Select(s => s.Number));
        Assert.Equal(0f, seen[0].Bar, 4);
        Assert.Equal(1f / 3f, seen[1].Bar, 4);
        Assert.Equal(2f / 3f, seen[2].Bar, 4);
    }

    /// <summary>
    /// The longest wait rises from 10 to 40, and 40 measured against itself gives an empty bar.
    /// </summary>
    [Fact]
    public void A_longer_wait_than_any_before_empties_the_bar_again()
    {
        _panel.LoadingReset();
        _panel.Loading(10);
        _panel.Loading(40);
        _host.Advance(2.1);

        Assert.Equal(40f, _panel.Max);
        Assert.Equal(0f, Bar, 4);
    }

    [Fact]
    public void Finished_fills_the_bar_and_says_the_picture_is_being_packed()
    {
        _panel.LoadingReset();
        _panel.Loading(12.5f);
        _panel.Loading(0);
        _host.Advance(1);
        // After one second the bar must be under way but not full, which shows that it glides and
        // does not jump.
        Assert.InRange(Bar, 0.05f, 0.99f);
        _host.Advance(1.1);

        Assert.Equal(1f, Bar, 4);
        Assert.Equal(("...", "packing"), Texts);
        // The final 0 fills the bar without replacing the longest wait, which stays at 12.5.
        Assert.Equal(12.5f, _panel.Max);
    }

    [Fact]
    public void Downloading_shows_the_percent_with_two_decimals_and_leaves_the_animation()
    {
        var before = CultureInfo.CurrentCulture;
        // The percent is formatted in the current culture, so a fixed one keeps the decimal point.
        // It is put back in the finally block so that a failure cannot leak it into other tests.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
        try
        {
            _panel.LoadingWaiting();
            _panel.Downing(12.345f);
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }

        _host.Advance(2.1);
        Assert.Equal(("↓12.35%↓", "downloading"), Texts);
        Assert.True(_panel.anim!.activeSelf);
        // The bar is full although only 12.35 percent has arrived: during the download the number
        // alone carries the progress.
        Assert.Equal(1f, Bar, 4);
    }

    [Fact]
    public void The_queue_figure_and_its_colour_come_from_the_home_screen_controller_when_there_is_one()
    {
        // The panel finds the controller by this object name, then joins caption and figure with a
        // colon and copies the figure's colour.
        var home = UiObjects.Create(AIServer.ObjectName, _root);
        var figure = home.AddComponent<AIServer>(q =>
        {
            q.Store = new SaveStore(_host.DataPath, _host.Log);
            q.queued_requests = UiFactory.Label(home, "Count", "123");
            q.queued_requests_2 = UiFactory.Label(home, "Caption", "Queue");
        });
        figure.queued_requests!.color = new Color(1, 0.5f, 0, 1);

        _panel.Loading(5);

        Assert.Equal("Queue:123", _panel.queued_requests!.text);
        Assert.Equal(new Color(1, 0.5f, 0, 1), _panel.queued_requests.color);
        Assert.Same(figure, _panel.aIServer);
        Assert.Equal("5 s", Texts.Number);
    }

    [Fact]
    public void Without_the_home_screen_the_last_queue_figure_it_showed_is_used()
    {
        // The stored figure stands in when no controller exists, and it brings its own caption and
        // colour because there are no labels to read them from.
        _host.Engine.Services.Set(new QueueFigure { Text = "187", Caption = "Queue", Colour = new Color(0.4f, 0.7f, 0.3f, 1) });

        _panel.Loading(5);

        Assert.Null(_panel.aIServer);
        Assert.Equal("Queue:187", _panel.queued_requests!.text);
        Assert.Equal(new Color(0.4f, 0.7f, 0.3f, 1), _panel.queued_requests.color);
    }
}
