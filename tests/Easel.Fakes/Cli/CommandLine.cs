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
            string? Value() => i + 1 < args.Count ? args[++i] : null;
            switch (args[i])
            {
                case "--address" when Value() is { } v:
                    line = line with { Address = v };
                    break;
                case "--scenario" when Value() is { } v:
                    line = line with { Scenario = v };
                    break;
                case "--write-settings" when Value() is { } v:
                    line = line with { SettingsFile = v };
                    break;
                case "--model-port" when Port(Value()) is { } p:
                    line = line with { ModelPort = p };
                    break;
                case "--horde-port" when Port(Value()) is { } p:
                    line = line with { HordePort = p };
                    break;
                case "--quiet":
                    line = line with { Quiet = true };
                    break;
                case "--help" or "-h":
                    return (null, "");
                default:
                    return (null, $"Cannot use the argument '{args[i]}' here.");
            }
        }

        return (line, null);
    }

    private static int? Port(string? text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var p) && p is > 0 and < 65536 ? p : null;
}
