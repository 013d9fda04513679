/*
 * Run writes one generated picture to a temporary folder, warms up both decoders, then times the
 * facility in process and dwebp as a child process in each round. The two sides are clocked
 * differently: Time measures the facility's call, while DwebpMilliseconds reads the figure dwebp
 * prints about itself. Median reduces each list, and the ratio of the threaded facility to dwebp
 * sets the exit code; the single-threaded times are only printed.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Easel.Platform.WebP;

namespace Easel.Bench.WebP;

/// <summary>
/// Decodes the same 1024 x 1024 lossy file through the facility and with `dwebp -v -pam`, alternating, and
/// compares the facility's median with the median decode time that dwebp reports. Exit code 0 when the
/// facility takes at most 1.2 times as long, 1 when not, 2 when dwebp is missing.
/// </summary>
public static partial class WebPVersusDwebp
{
    public const string Command = "webp-vs-dwebp";
    public const double Target = 1.2;

    public static int Run(string[] args)
    {
        var rounds = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 41;
        var dwebp = FindOnPath("dwebp");
        if (dwebp == null)
        {
            Console.WriteLine("dwebp is not installed; nothing to compare with.");
            return 2;
        }

        var dir = Directory.CreateTempSubdirectory("easel-webp-bench-").FullName;
        try
        {
            var file = WebPBenchPicture.Lossy();
            var input = Path.Combine(dir, "picture.webp");
            File.WriteAllBytes(input, file);
            var output = Path.Combine(dir, "picture.pam");
            // Unrecorded decodes in both modes, so first-call costs such as just-in-time
            // compilation stay out of the medians.
            for (var i = 0; i < 5; i++)
            {
                WebPDecoder.Decode(file);
                WebPDecoder.Decode(file, multiThreaded: false);
            }

            // One unrecorded run; a dwebp that fails or prints no time throws here, before the
            // rounds start.
            DwebpMilliseconds(dwebp, input, output);
            var facility = new List<double>();
            var singleThreaded = new List<double>();
            var tool = new List<double>();
            for (var i = 0; i < rounds; i++)
            {
                facility.Add(Time(() => WebPDecoder.Decode(file)));
                singleThreaded.Add(Time(() => WebPDecoder.Decode(file, multiThreaded: false)));
                tool.Add(DwebpMilliseconds(dwebp, input, output));
            }

            var ratio = Median(facility) / Median(tool);
            Console.WriteLine($"WebP decode, {WebPBenchPicture.Size} x {WebPBenchPicture.Size} lossy, {file.Length} bytes, {rounds} rounds");
            Console.WriteLine($"facility (threads)      median {Median(facility):F3} ms");
            Console.WriteLine($"facility (one thread)   median {Median(singleThreaded):F3} ms");
            Console.WriteLine($"dwebp -v -pam (reports) median {Median(tool):F3} ms");
            Console.WriteLine($"ratio facility / dwebp  {ratio:F3} (target <= {Target})");
            return ratio <= Target ? 0 : 1;
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static double Time(Action action)
    {
        var start = Stopwatch.GetTimestamp();
        action();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    /// <summary>
    /// Returns dwebp's own decode time, so starting the process is not counted. Throws when the
    /// tool exits with an error or its report lacks the expected line.
    /// </summary>
    private static double DwebpMilliseconds(string dwebp, string input, string output)
    {
        var start = new ProcessStartInfo(dwebp)
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        // ArgumentList passes each entry as one argument, so paths with spaces need no quoting.
        foreach (var arg in new[] { "-v", "-pam", input, "-o", output })
        {
            start.ArgumentList.Add(arg);
        }

        using var process = Process.Start(start) ?? throw new InvalidOperationException("dwebp did not start.");
        // Both pipes are drained at once: if one were read only after the other, dwebp could block
        // on the full pipe and neither side would go on.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var report = process.StandardError.ReadToEnd();
        process.WaitForExit();
        _ = stdout.GetAwaiter().GetResult();
        var match = DecodeTime().Match(report);
        if (process.ExitCode != 0 || !match.Success)
        {
            throw new InvalidOperationException($"dwebp gave no decode time: {report}");
        }

        // The report is in seconds with a decimal point whatever the locale: "0.012" becomes 12
        // ms.
        return double.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture) * 1000;
    }

    /// <summary>
    /// Needs at least one value. An odd count gives the middle one (index 20 of 41); an even count
    /// averages the middle two, so 2 and 4 give 3.
    /// </summary>
    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToArray();
        var mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }

    /// <summary>
    /// Tries the PATH folders in order and returns the first existing file with exactly this name,
    /// or null when PATH is unset or no folder has it.
    /// </summary>
    private static string? FindOnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? string.Empty)
            .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, tool))
            .FirstOrDefault(File.Exists);

    [GeneratedRegex(@"Time to decode picture: ([0-9.]+)s")]
    private static partial Regex DecodeTime();
}
