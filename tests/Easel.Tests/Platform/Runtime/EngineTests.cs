/*
 * Runs the engine on a headless host and checks component lifecycle, coroutines, timing, scene
 * changes, object lookup and async continuations. A test registers a screen, loads it, and then
 * moves time on by Frame, RunFrames or Advance, so results depend on frame counts and not on the
 * clock. Components append to call lists, whose order the assertions compare. The host is shared
 * only within one test, because xUnit creates an instance for each and Dispose ends it. Tests of
 * logged failures make a second host with ThrowOnFailure off.
 */
using System.Collections;
using Easel.Platform.Backends.Headless;
using Easel.Platform.Runtime;

namespace Easel.Tests.Platform.Runtime;

public sealed class EngineTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Registers and loads a screen with one object. The probe variable is filled by the builder,
    /// which runs during Load, so it may be read only after that. The routine is set in the
    /// AddComponent callback, which runs before Awake. No frame has run when this returns.
    /// </summary>
    private (GameObject Obj, Probe Probe) Build(Func<IEnumerator>? routine = null)
    {
        Probe probe = null!;
        _host.Engine.RegisterScreen("T", scene =>
        {
            var o = scene.CreateObject("P");
            probe = o.AddComponent<Probe>(p => p.Routine = routine);
        });
        var scene = _host.Load("T");
        return (scene.Roots[0], probe);
    }

    [Fact]
    public void Lifecycle_runs_awake_enable_then_start_before_the_first_update()
    {
        var (_, probe) = Build();
        // Load alone brings Awake and OnEnable; Start waits for the first frame and comes just
        // ahead of that frame's Update.
        Assert.Equal(["Awake", "OnEnable"], probe.Calls);
        _host.Frame();
        Assert.Equal(["Awake", "OnEnable", "Start@1", "Update@1"], probe.Calls);
    }

    [Fact]
    public void Two_seconds_run_120_frames_and_100_fixed_steps()
    {
        var (_, probe) = Build();
        // 120 frames in two seconds make a frame 1/60 s, and 100 fixed steps make a step 0.02 s,
        // so some frames hold no fixed step.
        _host.Advance(2.0);
        Assert.Equal(120, _host.Engine.Time.FrameCount);
        Assert.Equal(100, probe.Calls.Count(c => c == "Fixed"));
        Assert.Equal(120, probe.Calls.Count(c => c.StartsWith("Update", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_wait_for_seconds_resumes_in_the_first_frame_at_or_after_its_end()
    {
        // The value -1 means "not reached yet", as engine time does not go below zero.
        double started = -1, resumed = -1;
        IEnumerator Body()
        {
            started = _host.Engine.Time.Time;
            yield return new WaitForSeconds(2);
            resumed = _host.Engine.Time.Time;
        }

        Build(Body);
        // The routine starts in frame 1, at 1/60 s, so its wait ends at 121/60 s. Advance stops
        // after frame 120, one frame short, and the single Frame below completes the wait.
        _host.Advance(2.0);
        Assert.Equal(-1, resumed);
        _host.Frame();
        Assert.Equal(started + 2.0, resumed, 9);
    }

    [Fact]
    public void End_of_frame_waits_run_after_every_update_of_that_frame()
    {
        var order = new List<string>();
        IEnumerator Body()
        {
            yield return new WaitForEndOfFrame();
            order.Add("eof@" + _host.Engine.Time.FrameCount);
        }

        _host.Engine.RegisterScreen("T", scene =>
        {
            // A is created before B, so its routine is already waiting when B updates. The entry
            // must still come after B's Update and LateUpdate.
            var a = scene.CreateObject("A").AddComponent<Probe>(p => p.Routine = Body);
            scene.CreateObject("B").AddComponent<Recorder>(r => r.Order = order);
        });
        _host.Load("T");
        _host.Frame();
        Assert.Equal(["update@1", "late@1", "eof@1"], order);
    }

    [Fact]
    public void Stopping_a_routine_runs_its_clean_up()
    {
        // Inner adds 1 and Outer adds 10, so 11 proves that both finally blocks ran exactly once.
        // Stopping the outer routine must also unwind the nested one it is waiting for.
        var cleaned = 0;
        IEnumerator Inner()
        {
            try
            {
                yield return new WaitForSeconds(10);
            }
            finally
            {
                cleaned++;
            }
        }

        IEnumerator Outer()
        {
            try
            {
                yield return Inner();
            }
            finally
            {
                cleaned += 10;
            }
        }

        var (_, probe) = Build(Outer);
        _host.Frame();
        probe.StopCoroutine(probe.Running);
        Assert.Equal(11, cleaned);
        Assert.True(probe.Running!.IsDone);
    }

    [Fact]
    public void Deactivating_an_object_stops_its_routines_and_a_later_activation_does_not_resume_them()
    {
        var steps = 0;
        var cleaned = false;
        IEnumerator Body()
        {
            try
            {
                while (true)
                {
                    steps++;
                    yield return null;
                }
            }
            finally
            {
                cleaned = true;
            }
        }

        var (obj, probe) = Build(Body);
        _host.RunFrames(3);
        obj.SetActive(false);
        // Checked with no frame in between: SetActive(false) itself ends the iterator and runs its
        // finally block.
        Assert.True(cleaned);
        Assert.Contains("OnDisable", probe.Calls);
        // Taken after the stop, so an equal count three frames after reactivation shows that the
        // loop was not resumed.
        var at = steps;
        obj.SetActive(true);
        _host.RunFrames(3);
        Assert.Equal(at, steps);
    }

    [Fact]
    public void A_destroyed_object_is_gone_at_the_end_of_the_frame_not_before()
    {
        var (obj, probe) = Build();
        _host.Frame();
        _host.Engine.Destroy(obj);
        // Destroy only queues the removal. Until the frame ends the object can still be found and
        // is not marked destroyed, so code later in the same frame may still use it.
        Assert.False(obj.IsDestroyed);
        Assert.Same(obj, _host.Engine.Find("P"));
        _host.Frame();
        Assert.True(obj.IsDestroyed);
        Assert.Null(_host.Engine.Find("P"));
        Assert.Equal(["OnDisable", "OnDestroy"], probe.Calls.TakeLast(2));
    }

    [Fact]
    public void A_cancelled_delayed_call_never_runs_and_an_uncancelled_one_runs_once()
    {
        var (_, probe) = Build();
        var ran = new List<string>();
        var cancelled = probe.Invoke(() => ran.Add("cancelled"), 1);
        probe.Invoke(() => ran.Add("kept"), 1);
        cancelled.Cancel();
        // Both calls are due after 1 s. Running for 3 s leaves time for a wrongly repeated call to
        // show up as a second "kept".
        _host.Advance(3);
        Assert.Equal(["kept"], ran);
    }

    [Fact]
    public void Removing_run_time_listeners_keeps_the_screen_set_ones()
    {
        var e = new Event<int>();
        var got = new List<string>();
        e.AddPersistentListener(v => got.Add("screen" + v));
        e.AddListener(v => got.Add("code" + v));
        e.Invoke(1);
        // Clears only what AddListener added; the persistent listener stays and is the sole one to
        // answer the second Invoke.
        e.RemoveAllListeners();
        e.Invoke(2);
        Assert.Equal(["screen1", "code1", "screen2"], got);
    }

    [Fact]
    public void An_async_continuation_runs_on_the_main_thread_at_the_end_of_a_frame()
    {
        var order = new List<string>();
        _host.Engine.RegisterScreen("T", scene => scene.CreateObject("B").AddComponent<Recorder>(r => r.Order = order));
        _host.Load("T");
        var released = new TaskCompletionSource();
        int? continuationThread = null;
        async Task Work()
        {
            // Completed from a worker thread below, so the continuation can only reach the main thread through the engine.
            await released.Task;
            continuationThread = Environment.CurrentManagedThreadId;
            order.Add("continuation@" + _host.Engine.Time.FrameCount);
        }

        Task? running = null;
        // The hook runs every frame, and ??= lets only the first run start the work. Starting
        // inside a frame matters, because await captures the synchronization context current at
        // that moment.
        _host.Engine.AddFrameHook(FramePhase.Input, () => running ??= Work());
        _host.Frame();
        ThreadPool.UnsafeQueueUserWorkItem(_ => released.SetResult(), null);

        Assert.True(_host.WaitUntil(() => continuationThread != null));
        Assert.Equal(Environment.CurrentManagedThreadId, continuationThread);
        // The last two entries carry this same frame number, so the continuation ran after
        // LateUpdate within that frame and not at the start of the next.
        var frame = _host.Engine.Time.FrameCount;
        Assert.Equal(["late@" + frame, "continuation@" + frame], order.TakeLast(2));
        Assert.True(running!.IsCompletedSuccessfully);
    }

    [Fact]
    public void Engine_delay_resumes_on_the_main_thread_after_its_engine_time()
    {
        var (_, probe) = Build();
        var done = -1.0;
        async Task Work()
        {
            await _host.Engine.Delay(500);
            done = _host.Engine.Time.Time;
        }

        // Guards the hook, which would otherwise start another delay in each frame and overwrite
        // the recorded time.
        var started = false;
        probe.Engine.AddFrameHook(FramePhase.Input, () =>
        {
            if (!started)
            {
                started = true;
                _ = Work();
            }
        });
        _host.Advance(0.49);
        Assert.Equal(-1, done);
        _host.Advance(0.05);
        // The upper bound allows for one frame of rounding: 0.5 s plus 1/60 s is about 0.517 s.
        Assert.InRange(done, 0.5, 0.52);
    }

    [Fact]
    public void Find_and_component_lookup_see_only_active_objects()
    {
        _host.Engine.RegisterScreen("T", scene =>
        {
            var root = scene.CreateObject("Root");
            // Hidden comes before Shown, so a search that ignored the active state would meet its
            // Probe first. That makes the two lookups below return different components.
            var hidden = new GameObject("Hidden", root);
            hidden.AddComponent<Probe>();
            hidden.SetActive(false);
            var shown = new GameObject("Shown", root);
            new GameObject("Leaf", shown).AddComponent<Probe>();
        });
        var scene = _host.Load("T");
        var root = scene.Roots[0];
        Assert.Null(_host.Engine.Find("Hidden"));
        Assert.NotNull(_host.Engine.Find("Leaf"));
        Assert.NotNull(_host.Engine.Find("Root/Shown/Leaf"));
        Assert.Same(root.FindChild("Shown/Leaf")!.GetComponent<Probe>(), root.GetComponentInChildren<Probe>());
        Assert.Same(root.FindChild("Hidden")!.GetComponent<Probe>(), root.GetComponentInChildren<Probe>(includeInactive: true));
    }

    [Fact]
    public void A_template_copy_wakes_with_its_fields_set()
    {
        var (obj, _) = Build();
        var prefab = new Prefab("Row", o => o.AddComponent<Probe>(p => p.Calls.Add("configured")));
        var copy = prefab.Instantiate(obj);
        // Copies an object that has already woken. The expected list is again three entries long,
        // so the copy is configured afresh and does not inherit the calls recorded by its source.
        var copy2 = _host.Engine.Instantiate(copy, obj);
        Assert.Equal(["configured", "Awake", "OnEnable"], copy.GetComponent<Probe>()!.Calls);
        Assert.Equal(["configured", "Awake", "OnEnable"], copy2.GetComponent<Probe>()!.Calls);
        Assert.Equal(2, obj.Children.Count);
    }

    [Fact]
    public void Loading_a_screen_by_name_happens_at_the_end_of_the_frame()
    {
        var (_, probe) = Build();
        _host.Engine.RegisterScreen("Next", s => s.CreateObject("N"));
        // The switch is deferred: T stays active for the rest of the frame, and its components get
        // OnDestroy when the frame ends.
        _host.Engine.LoadScene("Next");
        Assert.Equal("T", _host.Engine.ActiveScene.Name);
        _host.Frame();
        Assert.Equal("Next", _host.Engine.ActiveScene.Name);
        Assert.Contains("OnDestroy", probe.Calls);
        // An unregistered name is logged and does not throw, even on this host with its default
        // failure handling.
        _host.Engine.LoadScene("Missing");
        Assert.True(_host.Log.Contains("Missing"));
    }

    [Theory]
    [InlineData("https://example.org/page", true)]
    [InlineData("http://example.org", true)]
    [InlineData("market://details?id=x", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("; rm -rf /", false)]
    public void Only_http_https_and_market_addresses_are_opened(string address, bool opened)
    {
        // The scheme decides: a refused address returns false and never reaches the host's list of
        // opened addresses.
        Assert.Equal(opened, _host.Engine.OpenURL(address));
        Assert.Equal(opened ? 1 : 0, _host.Urls.Opened.Count);
    }

    [Fact]
    public void A_failing_component_in_the_app_logs_and_its_routine_ends()
    {
        using var app = new HeadlessHost(new HeadlessHostOptions { ThrowOnFailure = false });
        var after = false;
        IEnumerator Body()
        {
            // Yielding first makes the exception come from a resumed step in a later frame, not
            // from starting the routine.
            yield return null;
            throw new InvalidOperationException("boom");
#pragma warning disable CS0162
            after = true;
#pragma warning restore CS0162
        }

        app.Engine.RegisterScreen("T", s => s.CreateObject("P").AddComponent<Probe>(p => p.Routine = Body));
        app.Load("T");
        app.RunFrames(3);
        Assert.False(after);
        Assert.True(app.Log.Contains("boom"));
        Assert.Equal(0, app.Engine.Routines.Count);
    }

    [Fact]
    public void A_screen_loaded_from_an_update_ends_that_walk_cleanly_and_the_new_screen_updates_next_frame()
    {
        // Filled by the screen builders, so fresh stays null until the switch during the first
        // frame has built the new screen.
        Probe before = null!, after = null!, fresh = null!;
        _host.Engine.RegisterScreen("Old", scene =>
        {
            before = scene.CreateObject("Before").AddComponent<Probe>();
            scene.CreateObject("Switch").AddComponent<Switcher>(s => s.To = "New");
            after = scene.CreateObject("After").AddComponent<Probe>();
        });
        _host.Engine.RegisterScreen("New", scene => fresh = scene.CreateObject("Fresh").AddComponent<Probe>());
        _host.Load("Old");

        _host.Frame();
        _host.Frame();

        Assert.Contains("Update@1", before.Calls);
        // After is destroyed before its turn in the walk, so it must get OnDestroy without any
        // Update. Fresh was built in frame 1 yet first starts in frame 2, because the running walk
        // does not pick it up.
        Assert.DoesNotContain(after.Calls, c => c.StartsWith("Update", StringComparison.Ordinal));
        Assert.Equal("OnDestroy", after.Calls[^1]);
        Assert.Equal(["Awake", "OnEnable", "Start@2", "Update@2"], fresh.Calls.Take(4));
        Assert.Equal(2, _host.Engine.LiveComponentCount);
    }

    /// <summary>
    /// Swaps the screen from inside its own Update with LoadSceneNow, which does not wait for the
    /// frame's end as LoadScene does.
    /// </summary>
    private sealed class Switcher : Component
    {
        public string To { get; set; } = string.Empty;

        protected override void Update() => Engine.LoadSceneNow(To);
    }

    /// <summary>
    /// Writes frame-stamped entries to a list shared with the test. Order has to be set in the
    /// AddComponent callback, as the first Update would fail on null.
    /// </summary>
    private sealed class Recorder : Component
    {
        public List<string> Order { get; set; } = null!;

        protected override void Update() => Order.Add("update@" + Time.FrameCount);

        protected override void LateUpdate() => Order.Add("late@" + Time.FrameCount);
    }
}
