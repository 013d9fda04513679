/*
 * Drives one UpscalerTileBench instance by hand: Run calls its Setup, times five of its methods
 * one after another in each round, and calls Cleanup on the way out. Each case carries its own
 * list of times, which Median reduces to the printed figure. The exit code comes from the medians
 * of the last and the first case.
 */
using System.Diagnostics;
using System.Globalization;

namespace Easel.Bench.Upscaler;

/// <summary>
/// The measurements of <see cref="UpscalerTileBench"/> alternated within every round, so that a machine
/// whose load changes treats both alike; prints the medians and the scaler's ratio to bare ONNX Runtime.
/// Exit code 0 when the ratio is at most 1.15.
/// </summary>
public static class UpscalerTileVersusBare
{
    public const string Command = "upscale-tile";
    public const double Target = 1.15;

    public static int Run(string[] args)
    {
        var rounds = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 31;
        var bench = new UpscalerTileBench();
        bench.Setup();
        try
        {
            var cases = new (string Name, Action Run, List<double> Times)[]
            {
                ("bare ONNX Runtime (create + run)", () => bench.BareOnnxRuntime(), []),
                ("bare, no spinning", () => bench.BareOnnxRuntimeNoSpinning(), []),
                ("session creation, bare", () => bench.SessionFromFile(), []),
                ("session creation, per tile", () => bench.SessionPerTile(), []),
                ("scaler tile (kernels + session + run)", () => bench.ScalerTile(), []),
            };
            // Rounds -2 and -1 run the cases without recording them, so 31 rounds make 33 passes
            // and leave 31 times in each list.
            for (var round = -2; round < rounds; round++)
            {
                foreach (var (_, run, times) in cases)
                {
                    var clock = Stopwatch.StartNew();
                    run();
                    if (round >= 0)
                    {
                        times.Add(clock.Elapsed.TotalMilliseconds);
                    }
                }
            }

            Console.WriteLine($"One tile of esrgan-medium-x2, {rounds} alternating rounds, medians");
            foreach (var (name, _, times) in cases)
            {
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name,-40} {Median(times),8:F1} ms"));
            }

            // The ratios pick cases by position: first is bare, second is bare without spinning,
            // last is the scaler. Reordering the array changes what is compared. Medians of 110 ms
            // and 100 ms give 1.100 and exit code 0.
            var ratio = Median(cases[^1].Times) / Median(cases[0].Times);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"ratio scaler / bare                       {ratio:F3} (target <= {Target})"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"ratio scaler / bare without spinning      {Median(cases[^1].Times) / Median(cases[1].Times):F3}"));
            return ratio <= Target ? 0 : 1;
        }
        finally
        {
            bench.Cleanup();
        }
    }

    private static double Median(List<double> values)
    {
        // Needs at least one value. An odd count gives the middle one (index 15 of 31), an even
        // count the upper of the two middle ones (index 2 of 4).
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }
}
