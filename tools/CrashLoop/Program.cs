/*
 * Starts Easel again and again on one data folder, kills it after a random delay and lets a single
 * HistoryCheck judge what is left. Main first starts the fake services and writes a settings file
 * that points Easel at them, plus a script that keeps it painting; both files serve every run.
 * Each run then goes through start, delay, kill, wait for exit and check, in that order. Failures
 * are collected over all runs and decide both the exit code and whether the work folder is kept.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using Easel.Fakes;
using Easel.Fakes.StableHorde;

namespace Easel.CrashLoop;

/// <summary>
/// Kills Easel with SIGKILL at random moments while it paints picture after picture against the fake Stable
/// Horde, and after every kill checks the data folder: each listed entry's picture is whole, and no picture
/// seen before was changed or removed.
/// <code>dotnet build Easel.slnx -c Release &amp;&amp; dotnet run -c Release --project tools/CrashLoop -- [--runs 120] [--seed 1]</code>
/// Exit code 0 when every check held, 1 when one failed.
/// </summary>
public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        var runs = Option(args, "--runs", 120);
        // The same seed gives the same series of delays, though not the same point in Easel's
        // work, since that depends on the machine's speed.
        var random = new Random(Option(args, "--seed", 1));
        // Five levels up from tools/CrashLoop/bin/Release/net10.0 is the repository root.
        var easel = OptionText(args, "--easel") ?? Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "../../../../../src/Easel/bin/Release/net10.0/Easel.dll"));
        if (!File.Exists(easel))
        {
            Console.Error.WriteLine($"crash-loop: {easel} is missing; build Easel in Release first or pass --easel PATH");
            // Exit code 2 means that no run was made, as opposed to 1 for a failed check.
            return 2;
        }

        var work = Directory.CreateTempSubdirectory("easel-crash-loop-").FullName;
        var data = Path.Combine(work, "data");
        await using var fakes = await FakeServices.StartAsync();
        fakes.Horde.Schedule = new JobSchedule(waitChecks: 0, processingChecks: 1, waitTime: 2);
        var settings = Path.Combine(work, "settings.json");
        await File.WriteAllTextAsync(settings, new JsonObject
        {
            ["horde_url"] = fakes.HordeUrl,
            ["horde_apikey"] = "0000000000",
            ["aiserver_host"] = fakes.AiServerHost,
            ["store_url"] = fakes.StoreUrl,
            ["model_port"] = fakes.ModelPort,
            ["data_dir"] = data,
        }.ToJsonString());
        var script = Path.Combine(work, "paint.script");
        await File.WriteAllTextAsync(script, PaintScript(400));

        // Created once, outside the loop, because it must remember the pictures of earlier runs to
        // notice that one is gone or changed.
        var check = new HistoryCheck(data);
        var killed = 0;
        var failures = new List<string>();
        var clock = Stopwatch.StartNew();
        for (var run = 1; run <= runs; run++)
        {
            using var easelProcess = Start(easel, settings, script);
            // The upper bound is exclusive, so the delay is 300 to 2999 ms. It starts at process
            // launch, so early kills can hit Easel while it is still starting.
            await Task.Delay(random.Next(300, 3000));
            // A process that ended by itself is not counted as killed, but its data folder is
            // checked all the same.
            if (!easelProcess.HasExited)
            {
                easelProcess.Kill(entireProcessTree: true);
                killed++;
            }

            // Kill only requests the end. Waiting here makes sure the process no longer writes
            // while the check reads, and that the next run does not share the folder with it.
            await easelProcess.WaitForExitAsync();
            var found = check.AfterKill();
            foreach (var failure in found)
            {
                failures.Add($"run {run}: {failure}");
                Console.WriteLine($"run {run}: {failure}");
            }

            if (run % 10 == 0)
            {
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{run} runs, {killed} killed, {check.Pictures} pictures, {check.Listed} listed, {failures.Count} failures, {clock.Elapsed.TotalSeconds:F0} s"));
            }
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"crash-loop: {runs} runs, {killed} killed with SIGKILL, {check.Pictures} pictures on disk, {check.Listed} listed entries, {check.Waiting} waiting for a picture, {check.BetweenPictureAndNumber} kills between a picture and its number, {failures.Count} failures"));
        // The work folder is deleted only after a clean result; otherwise it stays as evidence of
        // the failure.
        if (failures.Count == 0)
        {
            Directory.Delete(work, recursive: true);
        }
        else
        {
            Console.WriteLine("crash-loop: the data folder is kept at " + data);
        }

        return failures.Count == 0 ? 0 : 1;
    }

    /// <summary>Picture after picture, each with a prompt of its own, with too little time between them for every job to finish first.</summary>
    private static string PaintScript(int pictures)
    {
        var text = new StringBuilder();
        for (var i = 0; i < pictures; i++)
        {
            // Pictures 0, 3, 6 and so on are followed by the short wait of 0.2, the others by 3,
            // so submits come both close together and spaced out. The number in the prompt keeps
            // each one distinct.
            text.Append(CultureInfo.InvariantCulture, $"type Prompt a fox number {i}\nclick Submit\nwait {(i % 3 == 0 ? "0.2" : "3")}\n");
        }

        return text.ToString();
    }

    /// <summary>
    /// Both output streams are redirected and read into empty handlers. This keeps Easel's output
    /// out of the tool's own, and the reading is needed because a full pipe would block Easel in
    /// the middle of a run.
    /// </summary>
    private static Process Start(string easel, string settings, string script)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { easel, "--headless", "--settings", settings, "--screen", "TextToImage", "--script", script })
        {
            start.ArgumentList.Add(arg);
        }

        var process = Process.Start(start) ?? throw new InvalidOperationException("dotnet did not start");
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    /// <summary>
    /// The fallback applies only when the option or its value is absent; text that is not a whole
    /// number makes int.Parse throw.
    /// </summary>
    private static int Option(string[] args, string name, int fallback) =>
        OptionText(args, name) is { } text ? int.Parse(text, CultureInfo.InvariantCulture) : fallback;

    /// <summary>
    /// Takes the argument after the first match, whatever it looks like: "--runs --seed 1" gives
    /// "--seed" as the text for --runs. A name in last place has no value and gives null.
    /// </summary>
    private static string? OptionText(string[] args, string name)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }
}
