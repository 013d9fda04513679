/*
 * Turns the argument list into one CommandLine object, or into an error sentence and no object.
 * Parse walks the arguments once, sets switches directly, and for a valued option also consumes
 * the argument after it; IsValued decides which names those are. Options left out stay null or
 * false, and EaselSettings.ApplyOptions relies on that null to keep what the settings file or the
 * environment gave. Paths and addresses are stored unchecked; only --exit-after is converted.
 */
using System.Globalization;

namespace Easel.Startup;

/// <summary>The command line: options with one value each, plus switches.</summary>
public sealed class CommandLine
{
    public const string Usage = """
        usage: Easel [options]
          --screen NAME          open this screen first
          --data-dir DIR         persistent data folder
          --settings FILE        settings file (default: ~/.config/Easel/settings.json)
          --horde-url URL        Stable Horde base address
          --aiserver-host URL    makers' AI server host (scheme and host, no port)
          --gallery-dir DIR      pictures folder used as the gallery
          --store-url URL        store details page, up to the identifier
          --exit-after SECONDS   quit after this much time
          --screenshot PATH      save a PNG of the window when the run ends
          --script FILE          run automation steps from a file
          --headless             run without a window
          --verbose              also print informational log lines to standard error
          --help                 show this text
        """;

    public string? Screen { get; private set; }

    public string? DataDir { get; private set; }

    public string? SettingsFile { get; private set; }

    public string? HordeUrl { get; private set; }

    public string? AiServerHost { get; private set; }

    public string? GalleryDir { get; private set; }

    public string? StoreUrl { get; private set; }

    /// <summary>
    /// Null when the option is absent; Parse lets no negative number or NaN through.
    /// </summary>
    public double? ExitAfter { get; private set; }

    public string? Screenshot { get; private set; }

    public string? Script { get; private set; }

    public bool Headless { get; private set; }

    /// <summary>Informational log lines also go to standard error, not only to the log file.</summary>
    public bool Verbose { get; private set; }

    public bool Help { get; private set; }

    /// <summary>Parses the arguments; a bad one gives an error text instead of options.</summary>
    public static (CommandLine? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        var o = new CommandLine();
        // An index instead of foreach, because a valued option moves it on once more. With
        // --headless --exit-after 2.5, i = 0 sets Headless, i = 1 takes the value at 2, and the
        // loop ends at 3.
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            switch (arg)
            {
                case "--headless":
                    o.Headless = true;
                    continue;
                case "--verbose":
                    o.Verbose = true;
                    continue;
                case "--help" or "-h":
                    // Parsing goes on, so a bad argument after --help still gives an error.
                    o.Help = true;
                    continue;
            }

            // Tested before the value is looked for, so a misspelt last argument is called
            // unknown, not short of a value.
            if (!IsValued(arg))
            {
                return (null, $"unknown option '{arg}'");
            }

            if (i + 1 >= args.Count)
            {
                return (null, $"option '{arg}' needs a value");
            }

            // The next argument is the value even when it looks like an option: --screen
            // --headless sets Screen to "--headless" and leaves Headless false. A repeated option
            // keeps its last value.
            var value = args[++i];
            switch (arg)
            {
                case "--screen": o.Screen = value; break;
                case "--data-dir": o.DataDir = value; break;
                case "--settings": o.SettingsFile = value; break;
                case "--horde-url": o.HordeUrl = value; break;
                case "--aiserver-host": o.AiServerHost = value; break;
                case "--gallery-dir": o.GalleryDir = value; break;
                case "--store-url": o.StoreUrl = value; break;
                case "--screenshot": o.Screenshot = value; break;
                case "--script": o.Script = value; break;
                case "--exit-after":
                    // The invariant culture reads 2.5 alike in every locale. NaN has its own test
                    // because NaN < 0 is false.
                    if (!double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || s < 0 || double.IsNaN(s))
                    {
                        return (null, $"--exit-after needs a number of seconds, not '{value}'");
                    }

                    o.ExitAfter = s;
                    break;
            }
        }

        return (o, null);
    }

    /// <summary>
    /// Must name the same options as the second switch in Parse: one missing here is refused as
    /// unknown, one missing there loses its value silently.
    /// </summary>
    private static bool IsValued(string arg) => arg is "--screen" or "--data-dir" or "--settings" or "--horde-url"
        or "--aiserver-host" or "--gallery-dir" or "--store-url" or "--exit-after" or "--screenshot" or "--script";
}
