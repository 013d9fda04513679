namespace Easel.Fakes.Store;

/// <summary>The app store's details page as the fake serves it.</summary>
public sealed class StoreState
{
    /// <summary>The version the page shows; null gives a page without a version.</summary>
    public string? Version { get; set; } = "1.14";

    public string AppName { get; set; } = "Easel - AI painter";
}
