namespace Easel.Tests.Architecture;

/// <summary>
/// Which subsystem folder of the application may use which. Everyone may use common/ and the platform;
/// screens/ and startup/ (with Program.cs) wire everything and nobody uses them; every other meeting is listed,
/// with the types it may touch when it is limited to some.
/// </summary>
internal static class SubsystemRules
{
    public const string Common = "common";

    /// <summary>Files beside the folders (Program.cs) count as start-up.</summary>
    public const string Root = "";

    public static readonly IReadOnlySet<string> Wiring = new HashSet<string> { "screens", "startup", Root };

    public static readonly IReadOnlySet<string> Subsystems = new HashSet<string>
    {
        Common, "pictures", "horde_generation", "home", "galleries", "picture_services", "aiserver_generation",
        "picture_input", "upscaler", "depth_relief", "webp",
    };

    private static readonly (string From, string To, string[] Types)[] Meetings =
    [
        ("horde_generation", "pictures", []),
        ("home", "pictures", []),
        ("galleries", "pictures", []),
        ("picture_services", "pictures", []),
        ("aiserver_generation", "pictures", []),
        ("picture_input", "pictures", []),
        ("upscaler", "pictures", []),
        ("webp", "pictures", []),

        // The job progress panel copies the queue figure and its colour from the home screen controller.
        ("horde_generation", "home", ["AIServer"]),

        // The home showcase shows its pictures and captions in two picture info panels.
        ("home", "picture_services", ["ImageInfo"]),

        // The grids switch the panels' edit markers and set each model cell panel's trigger text.
        ("galleries", "picture_services", ["ImageInfo"]),

        // A panel's delete has the picture grid reload the history.
        ("picture_services", "galleries", ["BasicGridAdapter"]),
    ];

    /// <summary>Whether a file of folder <paramref name="from"/> may name type <paramref name="type"/> of folder <paramref name="to"/>.</summary>
    public static bool Allows(string from, string to, string type)
    {
        if (from == to || to == Common || Wiring.Contains(from))
        {
            return true;
        }

        return Meetings.Any(m => m.From == from && m.To == to && (m.Types.Length == 0 || m.Types.Contains(type)));
    }

    /// <summary>Whether any type of <paramref name="to"/> may be used from <paramref name="from"/> (for a namespace's using line).</summary>
    public static bool AllowsAny(string from, string to) =>
        from == to || to == Common || Wiring.Contains(from) || Meetings.Any(m => m.From == from && m.To == to);

    public static bool IsKnown(string folder) => Wiring.Contains(folder) || Subsystems.Contains(folder);
}
