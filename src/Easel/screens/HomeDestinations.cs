namespace Easel.Screens;

/// <summary>
/// The screens the home screen offers a button to, in the order shown. A screen gets its button once it is
/// registered; registered screens not in this list are offered below, under their own names, except the
/// developer screens, which are reached with --screen only.
/// </summary>
public static class HomeDestinations
{
    public static readonly IReadOnlyList<(string Screen, string Caption)> Known =
    [
        ("TextToImage", "Text to image"),
        ("ImageToImage", "Image to image"),
        ("AiServer", "Makers' server"),
        ("History", "My pictures"),
        ("ShowRoom", "Show room"),
        ("Models", "Models"),
        ("Drawing", "Draw"),
        ("Upscaler", "Upscale on this machine"),
        ("PromptList", "Prompt list"),
        ("DepthRelief", "Depth relief"),
    ];

    /// <summary>Screens for developers, opened with --screen only.</summary>
    public static readonly IReadOnlySet<string> DeveloperScreens = new HashSet<string>(StringComparer.Ordinal)
    {
        "Widgets",
        "PickerDemo",
        "CropDemo",
        "ImageLoaderDemo",
        "ImageBatchLoaderDemo",
        "ResultPanel",
        "WebP",
    };

    /// <summary>Screens that are no destination: the launch screen, the home screen itself and the developer screens.</summary>
    public static readonly IReadOnlySet<string> NotOffered = new HashSet<string>(
        DeveloperScreens.Append(LaunchScreen.Name).Append(HomeScreen.Name), StringComparer.Ordinal);

    /// <summary>The buttons for the registered screens: the known ones first, in their order, then the others by name.</summary>
    public static IReadOnlyList<(string Screen, string Caption)> For(IReadOnlyCollection<string> registered)
    {
        // Plain loops over arrays: the home screen is built in the first frame, where the first run of each
        // query over tuples costs its compiling.
        var set = new HashSet<string>(registered, StringComparer.Ordinal);
        var others = new List<string>();
        foreach (var name in registered)
        {
            if (!NotOffered.Contains(name) && !IsKnown(name))
            {
                others.Add(name);
            }
        }

        others.Sort(StringComparer.Ordinal);
        var offered = new List<(string Screen, string Caption)>(Known.Count + others.Count);
        for (var i = 0; i < Known.Count; i++)
        {
            if (set.Contains(Known[i].Screen))
            {
                offered.Add(Known[i]);
            }
        }

        foreach (var name in others)
        {
            offered.Add((name, Words(name)));
        }

        return offered;
    }

    private static bool IsKnown(string name)
    {
        for (var i = 0; i < Known.Count; i++)
        {
            if (Known[i].Screen == name)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>A screen's name as words: "ImageBatchLoaderDemo" reads "Image Batch Loader Demo".</summary>
    public static string Words(string name)
    {
        var words = new System.Text.StringBuilder(name.Length + 8);
        for (var i = 0; i < name.Length; i++)
        {
            if (i > 0 && char.IsUpper(name[i]) && (char.IsLower(name[i - 1]) || (i + 1 < name.Length && char.IsLower(name[i + 1]) && char.IsUpper(name[i - 1]))))
            {
                words.Append(' ');
            }

            words.Append(name[i]);
        }

        return words.ToString();
    }
}
