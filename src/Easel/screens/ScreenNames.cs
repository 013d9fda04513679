namespace Easel.Screens;

/// <summary>The names the gallery screens load each other by.</summary>
public static class ScreenNames
{
    public const string Home = "Home";
    public const string History = "History";
    public const string ShowRoom = "ShowRoom";
    public const string Models = "Models";
    public const string PromptList = "PromptList";
}
