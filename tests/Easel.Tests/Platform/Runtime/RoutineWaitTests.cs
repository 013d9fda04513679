/*
 * Checks routine waits, shutdown order and the catch-up limit of fixed steps against a headless
 * engine. Build registers a one-object screen, loads it and hands back its Probe, whose call list
 * is the evidence for the lifecycle tests. No time passes until a test runs frames itself, so each
 * result can be tied to a frame.
 */
using System.Collections;
using Easel.Platform.Backends.Headless;
using Easel.Platform.Runtime;

namespace Easel.Tests.Platform.Runtime;

public sealed class RoutineWaitTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private Probe Build(Func<IEnumerator>? routine = null)
    {
        Probe probe = null!;
        // The initializer hands over the routine as the component is added, because Probe reads it
        // only once, in Start.
        _host.Engine.RegisterScreen("T", scene => probe = scene.CreateObject("P").AddComponent<Probe>(p => p.Routine = routine));
        _host.Load("T");
        return probe;
    }

    [Fact]
    public void A_condition_wait_resumes_in_the_frame_that_finds_it_true()
    {
        var open = false;
        long resumedAt = -1;
        IEnumerator Body()
        {
            yield return new WaitUntil(() => open);
            resumedAt = _host.Engine.Time.FrameCount;
        }

        Build(Body);
        // Five frames with the condition false show that the wait really holds; -1 can't be a
        // frame number.
        _host.RunFrames(5);
        Assert.Equal(-1, resumedAt);

        open = true;
        _host.Frame();
        Assert.Equal(_host.Engine.Time.FrameCount, resumedAt);
    }

    [Fact]
    public void A_routine_waiting_on_another_resumes_only_once_the_other_has_ended()
    {
        var log = new List<string>();
        IEnumerator Inner()
        {
            for (var i = 0; i < 3; i++)
            {
                log.Add("inner" + i);
                yield return null;
            }
        }

        // Outer captures this variable before Build has assigned it. That works only because
        // Outer's body first runs in a later frame, once Build has returned.
        Probe probe = null!;
        IEnumerator Outer()
        {
            var inner = probe.StartCoroutine(Inner());
            yield return inner;
            log.Add("outer after " + (inner.IsDone ? "done" : "running"));
        }

        probe = Build(Outer);
        _host.RunFrames(6);

        // Inner yields after each of its three entries, so it needs one more resume to end.
        // Outer's line must come after that and see IsDone true.
        Assert.Equal(["inner0", "inner1", "inner2", "outer after done"], log);
    }

    [Fact]
    public void Quitting_tells_every_component_before_the_screen_is_torn_down()
    {
        var probe = Build();
        // The recorder writes into the probe's own list, which puts the quit call and the teardown
        // calls in one sequence.
        var quit = probe.gameObject.AddComponent<QuitRecorder>(q => q.Calls = probe.Calls);
        _host.Frame();

        _host.Engine.Shutdown();
        // The second call must add nothing; a repeated Quit or OnDestroy would break the exact
        // list below.
        _host.Engine.Shutdown();

        Assert.Equal(["Quit", "OnDisable", "OnDestroy"], probe.Calls.Where(c => c is "Quit" or "OnDisable" or "OnDestroy"));
        Assert.True(quit.IsDestroyed);
    }

    [Fact]
    public void One_long_frame_catches_up_at_most_half_a_second_of_fixed_steps()
    {
        var probe = Build();
        _host.Frame();
        var before = probe.Calls.Count(c => c == "Fixed");

        _host.Engine.RunFrame(10.0);

        // Only steps from the long frame are counted. Half a second gives 25 steps, so one step is
        // 0.02 s; the full 10 s would have given 500.
        Assert.Equal(25, probe.Calls.Count(c => c == "Fixed") - before);
    }

    private sealed class QuitRecorder : Component
    {
        public List<string> Calls { get; set; } = null!;

        protected override void OnApplicationQuit() => Calls.Add("Quit");
    }
}
