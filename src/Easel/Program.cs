using System.Collections;
using Easel.Platform.Backends.Headless;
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

        var env = Environment.GetEnvironmentVariables().Cast<System.Collections.DictionaryEntry>()
            .ToDictionary(e => (string)e.Key, e => (string?)e.Value);
        var settings = EaselSettings.Load(options.SettingsFile, env, options, Console.Error);
        Directory.CreateDirectory(settings.DataDir);
        var log = new DebugLog(Console.Error, Path.Combine(settings.DataDir, "easel.log"));
        log.Redact(settings.HordeApiKey);
        log.Log("Easel starting: " + settings.Describe());

        return RunHeadless(options, settings, log);
    }

    private static int RunHeadless(CommandLine options, EaselSettings settings, DebugLog log)
    {
        using var host = new HeadlessHost(new HeadlessHostOptions
        {
            PersistentDataPath = settings.DataDir,
            Log = log,
            ThrowOnFailure = false,
        });
        var app = new EaselApp(host.Engine, settings);
        ScreenCatalog.RegisterAll(app);
        var first = options.Screen ?? ScreenCatalog.First;
        if (!host.Engine.HasScreen(first))
        {
            Console.Error.WriteLine($"Easel: no screen named '{first}'; screens: {string.Join(", ", host.Engine.ScreenNames.Order())}");
            return 2;
        }

        host.Load(first);
        var limit = options.ExitAfter ?? double.PositiveInfinity;
        while (!host.Engine.QuitRequested && host.Now + 1e-9 < limit)
        {
            host.Frame();
        }

        return 0;
    }
}
