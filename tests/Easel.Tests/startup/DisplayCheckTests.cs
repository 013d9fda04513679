/*
 * Checks that a missing or dead display gives a helpful message instead of a crash. The first two
 * tests call DisplayCheck.Problem with a made-up probe, so no display is needed; the last starts
 * the built program as a separate process without display variables and reads its exit code and
 * error output.
 */
using System.Diagnostics;
using Easel.Platform.Backends.Raylib;

namespace Easel.Tests.Startup;

public sealed class DisplayCheckTests
{
    /// <summary>
    /// The probe's answer is true for open, false for silent and null when the X11 library is the
    /// trouble. The first two rows answer true, so the unset variable alone must cause the message.
    /// </summary>
    [Theory]
    [InlineData(null, true, "DISPLAY is not set")]
    [InlineData("  ", true, "DISPLAY is not set")]
    [InlineData(":99", false, "the display :99 does not answer")]
    [InlineData(":0", null, "libX11.so.6")]
    public void A_missing_or_silent_display_is_named_with_what_to_do(string? display, bool? opens, string says)
    {
        var problem = DisplayCheck.Problem(display, _ => opens);

        Assert.NotNull(problem);
        Assert.Contains(says, problem, StringComparison.Ordinal);
        Assert.Contains("xvfb-run", problem, StringComparison.Ordinal);
    }

    [Fact]
    public void A_display_that_answers_passes() => Assert.Null(DisplayCheck.Problem(":0", _ => true));

    [Fact]
    public async Task Started_without_a_display_the_program_exits_2_with_the_line_instead_of_crashing()
    {
        var start = new ProcessStartInfo("dotnet", [Path.Combine(AppContext.BaseDirectory, "Easel.dll")])
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        start.Environment["XDG_DATA_HOME"] = Path.Combine(Path.GetTempPath(), "easel-nodisplay-" + Guid.NewGuid().ToString("N"));

        using var process = Process.Start(start)!;
        // Reading starts before the wait, so a child that writes a lot cannot block on a full
        // error pipe.
        var error = process.StandardError.ReadToEndAsync();
        // A program that hangs fails the test after 60 seconds, since the cancelled wait throws.
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        await process.WaitForExitAsync(limit.Token);

        Assert.Equal(2, process.ExitCode);
        // Exactly one non-empty line is allowed, so a stack trace would fail here.
        var line = Assert.Single((await error).Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("Easel: no display", line, StringComparison.Ordinal);
        Assert.Contains("xvfb-run", line, StringComparison.Ordinal);
    }
}
