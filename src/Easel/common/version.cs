namespace Easel.Common;

#pragma warning disable CS8981 // The system's own name, kept in lower case.

/// <summary>The two values built into the application that the store check compares and links with.</summary>
public static class version
#pragma warning restore CS8981
{
    /// <summary>The application identifier, a setting: the launch and home screens set it from the settings.</summary>
    public static string bundleid { get; set; } = string.Empty;

    public static string bundleversion => "1.14";
}
