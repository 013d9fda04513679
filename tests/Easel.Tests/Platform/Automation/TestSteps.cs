using System.Globalization;
using System.Text;
using Easel.Platform.Backends.Headless;
using Xunit.Sdk;

namespace Easel.Tests.Platform.Automation;

/// <summary>
/// A test told in the script's words: each <see cref="Step"/>, <see cref="Until"/> and <see cref="Check"/>
/// has a name, and a failure says which step it was, at what engine time, and shows the tail of the log.
/// <see cref="Until"/> lets pending requests finish on a still clock and moves the clock only while the app
/// is idle, so nothing waits on real time.
/// </summary>
internal sealed class TestSteps(HeadlessHost host)
{
    private const int TailLines = 15;
    private int _number;

    /// <summary>Engine time a step may wait by default: ample for any poll or retry the app makes.</summary>
    public const double DefaultSeconds = 60;

    /// <summary>Does something, then lets what it started finish.</summary>
    public TestSteps Step(string name, Action act)
    {
        Run("step", name, () =>
        {
            using (host.Engine.AsMainThread())
            {
                act();
            }

            if (!host.AdvanceUntilIdle())
            {
                throw new StepFailedException("a request it started did not end");
            }
        });
        return this;
    }

    /// <summary>Runs the app until the condition holds, within <paramref name="seconds"/> of engine time.</summary>
    public TestSteps Until(string name, Func<bool> condition, double seconds = DefaultSeconds)
    {
        var from = host.Now;
        Run("until", name, () =>
        {
            if (!host.RunUntil(condition, seconds))
            {
                throw new StepFailedException(string.Create(CultureInfo.InvariantCulture, $"not within {seconds} s of engine time (waited {host.Now - from:0.###} s)"));
            }
        });
        return this;
    }

    /// <summary>Lets whatever is pending finish, without moving the clock.</summary>
    public TestSteps Settle(string name = "nothing is pending")
    {
        Run("until", name, () =>
        {
            if (!host.AdvanceUntilIdle())
            {
                throw new StepFailedException("a request did not end");
            }
        });
        return this;
    }

    public TestSteps Check(string name, Func<bool> condition)
    {
        Run("check", name, () =>
        {
            if (!condition())
            {
                throw new StepFailedException("it does not hold");
            }
        });
        return this;
    }

    /// <summary>A check made of assertions; the first that fails is reported under the step's name.</summary>
    public TestSteps Check(string name, Action assertions)
    {
        Run("check", name, assertions);
        return this;
    }

    private void Run(string word, string name, Action body)
    {
        _number++;
        try
        {
            body();
        }
        catch (Exception e) when (e is StepFailedException or XunitException)
        {
            throw new StepFailedException(Describe(word, name, e.Message), e);
        }
    }

    private string Describe(string word, string name, string what)
    {
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"Step {_number}, {word} \"{name}\", failed at {host.Now:0.###} s: {what}");
        var lines = host.Log.Lines;
        text.Append(CultureInfo.InvariantCulture, $"\nLast {Math.Min(TailLines, lines.Count)} of {lines.Count} log lines:");
        foreach (var line in lines.Skip(Math.Max(0, lines.Count - TailLines)))
        {
            text.Append("\n  ").Append(line.Level).Append(' ').Append(line.Text.Length > 300 ? line.Text[..300] + "…" : line.Text);
        }

        return text.ToString();
    }

    private sealed class StepFailedException : Exception
    {
        public StepFailedException(string message)
            : base(message)
        {
        }

        public StepFailedException(string message, Exception inner)
            : base(message, inner)
        {
        }
    }
}
