/*
 * Finds the command-line WebP tools on the PATH and runs them for the tests. RunAsync resolves the
 * name through Find, hands over each argument as its own list entry, so spaces need no quoting,
 * and turns a missing tool or a non-zero exit code into an exception that carries the tool's error
 * text.
 */
using System.Diagnostics;

namespace Easel.Tests.Platform.WebP;

/// <summary>Debian's cwebp, dwebp and img2webp, when they are installed.</summary>
internal static class WebPTools
{
    public static string? Find(string tool)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator))
        {
            // Combining an empty entry with the name would give the bare name, which File.Exists
            // looks up in the working directory.
            if (dir.Length == 0)
            {
                continue;
            }

            var path = Path.Combine(dir, tool);
            if (File.Exists(path))
            {
                return path;
            }
        }

        return null;
    }

    /// <summary>Runs a tool (no shell) and returns its standard error; raises when it fails or takes over 60 s.</summary>
    public static async Task<string> RunAsync(string tool, params string[] args)
    {
        var path = Find(tool) ?? throw new InvalidOperationException($"{tool} is not installed.");
        var start = new ProcessStartInfo(path)
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        using var process = Process.Start(start) ?? throw new InvalidOperationException($"{tool} did not start.");
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        // Both reads start before the wait. A tool that fills a pipe nobody empties would block
        // and never exit.
        var stdout = process.StandardOutput.ReadToEndAsync(limit.Token);
        var stderr = process.StandardError.ReadToEndAsync(limit.Token);
        await process.WaitForExitAsync(limit.Token);
        await stdout;
        var errors = await stderr;
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"{tool} {string.Join(' ', args)} exited with {process.ExitCode}: {errors}");
        }

        return errors;
    }
}
