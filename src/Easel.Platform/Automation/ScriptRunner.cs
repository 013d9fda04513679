/*
 * Plays parsed script steps against a live engine from a hook in its input phase. Start adds the
 * hook; from then on Tick hands the current step to Run, which mostly acts through the UiDriver
 * and says whether the step is complete, and only then does the index move on. Steps that last
 * over several frames keep their progress in the deadline and drag fields, which belong to the
 * current step alone. A finished run, passed or failed, takes its hook off again and cannot be
 * restarted.
 */
using System.Globalization;
using Easel.Platform.Runtime;

namespace Easel.Platform.Automation;

/// <summary>
/// Runs a script's steps frame by frame on an engine: one action a frame, so that each step's effects have a
/// frame of updates behind them; waits and "until" are bounded by engine time. The first failing step ends the
/// run with exit code 1 and a line that names the step and why.
/// </summary>
public sealed class ScriptRunner
{
    private readonly IReadOnlyList<ScriptStep> _steps;
    private readonly UiDriver _driver;
    private readonly Action<string> _report;
    private int _next;
    /// <summary>
    /// Deadline of the current wait or until, in engine seconds; NaN means that the step has not
    /// set one yet.
    /// </summary>
    private double _waitUntil = double.NaN;
    private bool _attached;
    private bool _dragging;

    public ScriptRunner(Engine engine, IReadOnlyList<ScriptStep> steps, Action<string>? report = null)
    {
        Engine = engine;
        _steps = steps;
        _driver = new UiDriver(engine);
        // The names command reports through this too, so without a given report its paths go to
        // the log as errors.
        _report = report ?? (line => engine.Log.LogError(line));
    }

    public Engine Engine { get; }

    public bool IsFinished { get; private set; }

    /// <summary>0 when every step passed, 1 when one failed.</summary>
    public int ExitCode { get; private set; }

    public string? Failure { get; private set; }

    /// <summary>Parses and starts a script; a script that does not parse fails at once.</summary>
    public static ScriptRunner FromText(Engine engine, string script, Action<string>? report = null)
    {
        try
        {
            var runner = new ScriptRunner(engine, ScriptParser.Parse(script), report);
            runner.Start();
            return runner;
        }
        catch (ScriptParseException e)
        {
            // This runner has no steps and is never started: Fail leaves it finished with exit
            // code 1, so a caller reads a parse error the same way as a failed step.
            var runner = new ScriptRunner(engine, [], report);
            runner.Fail("script " + e.Message);
            return runner;
        }
    }

    /// <summary>
    /// Calling it again while attached does nothing, which keeps Tick from being hooked twice and
    /// running two steps a frame.
    /// </summary>
    public void Start()
    {
        if (!_attached && !IsFinished)
        {
            _attached = true;
            Engine.AddFrameHook(FramePhase.Input, Tick);
        }
    }

    private void Tick()
    {
        if (IsFinished)
        {
            return;
        }

        // This is how an empty script ends: it passes on its first tick. Otherwise the last step
        // calls Finish in the frame that completes it.
        if (_next >= _steps.Count)
        {
            Finish();
            return;
        }

        var step = _steps[_next];
        try
        {
            if (Run(step))
            {
                _next++;
                // Cleared so that a following wait or until counts from its own first frame and
                // not from an old deadline.
                _waitUntil = double.NaN;
                if (_next >= _steps.Count)
                {
                    Finish();
                }
            }
        }
        catch (Exception e) when (e is AutomationException or ComponentFailureException or InvalidOperationException or IOException)
        {
            // Only the exception types listed in the filter become a failed step; others leave
            // Tick and reach the engine.
            Fail($"step {step} failed: {e.Message}");
        }
    }

    /// <summary>Does the step's work for this frame; true when the step is complete.</summary>
    private bool Run(ScriptStep step)
    {
        var a = step.Args;
        switch (step.Command)
        {
            case "click":
                _driver.Click(a[0]);
                return true;
            case "type":
                _driver.Type(a[0], a[1]);
                return true;
            case "key":
                _driver.Key(a[0]);
                return true;
            case "drag":
                return Dragged(a[0], Number(a[1]), Number(a[2]));
            case "scroll":
                _driver.Scroll(a[0], Number(a[1]));
                return true;
            case "wait":
                return Waited(Number(a[0]));
            case "until":
                return Until(a[0], Number(a[1]));
            case "expect-text":
                var shown = _driver.GetText(a[0]);
                if (!shown.Contains(a[1], StringComparison.Ordinal))
                {
                    throw new AutomationException($"'{a[0]}' shows \"{shown}\", which does not contain \"{a[1]}\"");
                }

                return true;
            case "screen":
                if (!Engine.HasScreen(a[0]))
                {
                    throw new AutomationException($"there is no screen '{a[0]}'");
                }

                Engine.LoadScene(a[0]);
                return true;
            case "screenshot":
                var taker = Engine.Services.TryGet<IScreenshotTaker>() ?? throw new AutomationException("this host takes no screenshots");
                taker.TakeScreenshot(a[0]);
                return true;
            case "layout-check":
                var problems = LayoutCheck.Problems(Engine);
                if (problems.Count > 0)
                {
                    throw new AutomationException("the layout has faults:\n  " + string.Join("\n  ", problems));
                }

                return true;
            case "names":
                foreach (var path in LayoutCheck.Names(Engine))
                {
                    _report(path);
                }

                return true;
            default:
                throw new AutomationException($"unknown command '{step.Command}'");
        }
    }

    /// <summary>A drag plays over frames through the device, as a mouse drag does; the step ends with its release.</summary>
    private bool Dragged(string path, float dx, float dy)
    {
        // The first call queues the whole drag and returns false; later frames only poll the
        // pointer, so the next step cannot start before the queued moves and the release have
        // played.
        if (!_dragging)
        {
            _driver.StartDeviceDrag(path, dx, dy);
            _dragging = true;
            return false;
        }

        if (_driver.PointerBusy)
        {
            return false;
        }

        _dragging = false;
        return true;
    }

    private bool Waited(double seconds)
    {
        var now = Engine.Time.Time;
        if (double.IsNaN(_waitUntil))
        {
            // Set once per step: a wait of 2 first run at 5.0 s ends at 7.0 s, and later frames
            // compare with that same value.
            _waitUntil = now + seconds;
        }

        return FrameTime.Reached(now, _waitUntil);
    }

    private bool Until(string path, double seconds)
    {
        var now = Engine.Time.Time;
        if (double.IsNaN(_waitUntil))
        {
            _waitUntil = now + seconds;
        }

        // Looked for before the deadline is tested, so an object that turns up on the last frame
        // still passes.
        if (_driver.Find(path) != null)
        {
            return true;
        }

        if (FrameTime.Reached(now, _waitUntil))
        {
            throw new AutomationException($"'{path}' did not become active within {seconds.ToString(CultureInfo.InvariantCulture)} s");
        }

        return false;
    }

    /// <summary>
    /// Relies on the parser having checked the argument; steps built by hand must carry well-formed
    /// numbers, because a FormatException is not one that Tick turns into a failure.
    /// </summary>
    private static float Number(string s) => float.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture);

    private void Fail(string message)
    {
        Failure = message;
        ExitCode = 1;
        _report(message);
        Finish();
    }

    private void Finish()
    {
        IsFinished = true;
        if (_attached)
        {
            _attached = false;
            Engine.RemoveFrameHook(FramePhase.Input, Tick);
        }
    }
}
