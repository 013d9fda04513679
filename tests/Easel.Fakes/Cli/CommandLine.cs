/*
 * Folds the argument list into one immutable options record, or yields an error text. Parse starts
 * from the defaults and replaces the record at each option, so a repeated option keeps its last
 * value, and the first unusable argument ends the parse. One half of the returned pair is null,
 * the other is not.
 */
using System.Globalization;

namespace Easel.Fakes.Cli;

/// <summary>The console entry's options.</summary>
internal sealed record CommandLine(
    string Address,
    string? Scenario,
    string? SettingsFile,
    int ModelPort,
    int HordePort,
    bool Quiet)
{
    public const string Usage =
        "Usage: Easel.Fakes [--address 127.0.0.2] [--scenario FILE] [--write-settings FILE]\n" +
        "                   [--model-port 7760] [--horde-port 7800] [--quiet]\n" +
        "Serves the fake Stable Horde, store page and makers' AI server on one loopback address until Ctrl+C.";

    /// <summary>The options, or the reason they cannot be used.</summary>
    public static (CommandLine? Line, string? Error) Parse(IReadOnlyList<string> args)
    {
        var line = new CommandLine("127.0.0.2", null, null, FakePorts.Model, FakePorts.Horde, false);
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            if (name is "--help" or "-h")
            {
                // The empty but non-null error tells a request for help apart from a real
                // complaint.
                return (null, "");
            }

            if (name == "--quiet")
            {
                line = line with { Quiet = true };
                continue;
            }

            // The next argument is consumed as the value whatever it looks like: "--scenario
            // --quiet" names a file "--quiet".
            var value = i + 1 < args.Count ? args[++i] : null;
            // A rejected port fails its guard and falls to the last arm, so "--model-port 0" is
            // refused just as an unknown name is.
            CommandLine? next = (name, value) switch
            {
                (_, null) => null,
                ("--address", _) => line with { Address = value },
                ("--scenario", _) => line with { Scenario = value },
                ("--write-settings", _) => line with { SettingsFile = value },
                ("--model-port", _) when Port(value) is { } p => line with { ModelPort = p },
                ("--horde-port", _) when Port(value) is { } p => line with { HordePort = p },
                _ => null,
            };
            if (next == null)
            {
                return (null, value == null ? $"'{name}' needs a value or is unknown." : $"Cannot use '{name} {value}'.");
            }

            line = next;
        }

        return (line, null);
    }

    /// <summary>
    /// NumberStyles.None takes digits only, so "+80" and " 80" give null, as do 0 and 65536.
    /// </summary>
    private static int? Port(string? text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var p) && p is > 0 and < 65536 ? p : null;
}
