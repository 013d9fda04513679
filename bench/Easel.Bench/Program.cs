/*
 * Picks what to run from the first argument: a named command gets the remaining arguments and its
 * result becomes the process exit code, while anything unmatched goes on to BenchmarkDotNet. Each
 * branch must return, or the switcher would also run with arguments meant for the command.
 */
using BenchmarkDotNet.Running;
using Easel.Bench.Upscaler;
using Easel.Bench.WebP;

namespace Easel.Bench;

public static class Program
{
    public static void Main(string[] args)
    {
        if (args.Length > 0 && args[0] == WebPVersusDwebp.Command)
        {
            Environment.ExitCode = WebPVersusDwebp.Run(args[1..]);
            return;
        }

        if (args.Length > 0 && args[0] == Pictures.ResultArrivalFrames.Command)
        {
            Environment.ExitCode = Pictures.ResultArrivalFrames.Run(args[1..]);
            return;
        }

        if (args.Length > 0 && args[0] == UpscalerWindowRun.Command)
        {
            Environment.ExitCode = UpscalerWindowRun.Run(args[1..]);
            return;
        }

        if (args.Length > 0 && args[0] == UpscalerTileVersusBare.Command)
        {
            Environment.ExitCode = UpscalerTileVersusBare.Run(args[1..]);
            return;
        }

        if (args.Length > 0 && args[0] == Ui.ScreenFrames.Command)
        {
            Environment.ExitCode = Ui.ScreenFrames.Run(args[1..]);
            return;
        }

        // Exactly two arguments are needed: "write-history" without a folder falls through to the
        // switcher below.
        if (args.Length == 2 && args[0] == "write-history")
        {
            // A data folder for timing the app's start against the bare window with a full history.
            Directory.CreateDirectory(args[1]);
            Galleries.HistoryGridBench.WriteHistory(args[1]);
            return;
        }

        // Receives the arguments untouched, so BenchmarkDotNet's own options, such as --filter,
        // work here.
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
