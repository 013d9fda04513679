/*
 * Runs the fakes as a console program: parse the arguments, start the services, apply the
 * scenario, write the settings file, print the addresses and wait for a stop signal. The exit code
 * is 0 after a normal stop or when only the usage was asked for, and 2 when arguments, start or
 * input files fail. Errors go to standard error.
 */
using System.Runtime.InteropServices;
using Easel.Fakes.Cli;
using Easel.Fakes.Scenario;

namespace Easel.Fakes;

public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        var (line, error) = CommandLine.Parse(args);
        // No line means there is nothing to run: with an error text the exit code is 2, without
        // one only the usage is shown and the code is 0.
        if (line == null)
        {
            if (error is { Length: > 0 })
            {
                await Console.Error.WriteLineAsync(error);
            }

            await Console.Error.WriteLineAsync(CommandLine.Usage);
            return error is { Length: > 0 } ? 2 : 0;
        }

        FakeServices fakes;
        try
        {
            fakes = await FakeServices.StartAsync(new FakeOptions
            {
                Address = line.Address,
                ModelPort = line.ModelPort,
                HordePort = line.HordePort,
                JournalCapacity = 1000,
                Log = line.Quiet ? null : Console.WriteLine,
            });
        }
        catch (Exception e) when (e is ArgumentException or IOException or InvalidOperationException)
        {
            await Console.Error.WriteLineAsync($"Cannot serve on {line.Address}: {e.Message}");
            return 2;
        }

        // From here every way out, including the early return below, disposes the services.
        await using (fakes)
        {
            try
            {
                // The scenario comes first, so that the settings text is taken from the fakes as
                // the scenario left them.
                if (line.Scenario != null)
                {
                    await ScenarioFile.ApplyFileAsync(fakes, line.Scenario);
                }

                if (line.SettingsFile != null)
                {
                    await SettingsFile.WriteAsync(line.SettingsFile, SettingsFile.Text(fakes));
                }
            }
            catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
            {
                await Console.Error.WriteLineAsync(e.Message);
                return 2;
            }

            Console.WriteLine($"Easel fakes serving on {fakes.Address}");
            Console.WriteLine($"EASEL_HORDE_URL={fakes.HordeUrl}");
            Console.WriteLine($"EASEL_AISERVER_HOST={fakes.AiServerHost}");
            Console.WriteLine($"EASEL_STORE_URL={fakes.StoreUrl}");
            Console.WriteLine($"EASEL_MODEL_PORT={fakes.ModelPort}");
            if (line.SettingsFile != null)
            {
                Console.WriteLine($"Settings written to {Path.GetFullPath(line.SettingsFile)}");
            }

            Console.WriteLine("Press Ctrl+C to stop.");
            await StoppedAsync();
        }

        return 0;
    }

    private static Task StoppedAsync()
    {
        // Runs the continuation, and with it the disposal in Main, outside the signal handler that
        // completes the task.
        var stopped = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        Console.CancelKeyPress += (_, e) =>
        {
            // Stops the runtime from ending the process at once, which would skip the disposal.
            // TrySetResult lets a repeated signal pass without an exception.
            e.Cancel = true;
            stopped.TrySetResult();
        };
        var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, context =>
        {
            context.Cancel = true;
            stopped.TrySetResult();
        });
        // The continuation also keeps the SIGTERM registration referenced until the stop.
        return stopped.Task.ContinueWith(_ => term.Dispose(), TaskScheduler.Default);
    }
}
