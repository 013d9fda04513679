/*
 * Takes Easel from its command line to its exit code. Main parses the arguments, checks for a
 * display unless headless, loads the settings, locks the data folder and opens the log, then
 * creates the host, composes it and runs it from the chosen first screen. The order matters: the
 * log file lies in the locked folder, and a refused start returns 2 before the host runs. A
 * script, when given, is driven by engine events and can replace the host's exit code.
 */
using Easel.Platform.Automation;
using Easel.Platform.Backends.Raylib;
using Easel.Platform.Runtime;
using Easel.Screens;
using Easel.Startup;

namespace Easel;

public static class Program
{
    public static int Main(string[] args)
    {
        var (options, error) = CommandLine.Parse(args);
        if (options == null)
        {
            Console.Error.WriteLine("Easel: " + error);
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }

        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }

        EaselSettings.WarmUpReader();
        if (!options.Headless && DisplayCheck.Problem() is { } noWindow)
        {
            Console.Error.WriteLine("Easel: " + noWindow);
            return 2;
        }

        var env = Environment.GetEnvironmentVariables().Cast<System.Collections.DictionaryEntry>()
            .ToDictionary(e => (string)e.Key, e => (string?)e.Value);
        var settings = EaselSettings.Load(options.SettingsFile, env, options, Console.Error);
        // Using declarations are disposed in reverse order, so the lock outlasts both the host and
        // the log that writes inside this folder.
        using var dataFolder = DataFolderLock.Acquire(settings.DataDir, out var problem);
        if (dataFolder == null)
        {
            Console.Error.WriteLine("Easel: " + problem);
            return 2;
        }

        using var log = new DebugLog(Console.Error, Path.Combine(settings.DataDir, "easel.log"))
        {
            ConsoleLevel = options.Verbose ? LogLevel.Log : LogLevel.Warning,
        };
        if (settings.HordeApiKey != EaselSettings.AnonymousApiKey)
        {
            // The anonymous key is public; masking it would also mask any ten zeros in a line, such as a seed.
            log.Redact(settings.HordeApiKey);
        }
        log.Log("Easel starting: " + settings.Describe());
        dataFolder.RemoveLeftovers(log);

        // Read before the host is created, so an unreadable script ends the run with 2 and no host
        // to tear down.
        string? script = null;
        if (options.Script != null)
        {
            try
            {
                script = File.ReadAllText(options.Script);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"Easel: cannot read the script {options.Script}: {e.Message}");
                return 2;
            }
        }

        using var host = CompositionRoot.CreateHost(options.Headless, settings, log);
        CompositionRoot.Compose(host, settings);
        var first = options.Screen ?? ScreenCatalog.First;
        if (!host.Engine.HasScreen(first))
        {
            Console.Error.WriteLine($"Easel: no screen named '{first}'; screens: {string.Join(", ", host.Engine.ScreenNames.Order())}");
            return 2;
        }

        ScriptRunner? runner = null;
        if (script != null)
        {
            // The script starts once the first screen stands, and the run ends when the script does.
            void StartScript(Scene scene)
            {
                // Unsubscribing on the first call keeps later scene loads from starting a second
                // runner.
                host.Engine.SceneLoaded -= StartScript;
                runner = ScriptRunner.FromText(host.Engine, script, line => Console.Error.WriteLine(line));
                host.Engine.AddFrameHook(FramePhase.Input, () =>
                {
                    if (runner.IsFinished)
                    {
                        host.Engine.Quit();
                    }
                });
            }

            host.Engine.SceneLoaded += StartScript;
        }

        var code = host.Run(first, options.ExitAfter, options.Screenshot);
        CompositionRoot.RememberPlacement(host, settings, log);
        // A finished script's nonzero code wins: script 3 with host 0 gives 3. A script that
        // finished with 0, or was cut short before finishing, leaves the host's code.
        return runner is { IsFinished: true, ExitCode: not 0 } ? runner.ExitCode : code;
    }
}
