namespace Easel.Platform.Localization;

/// <summary>A language of a source: its name as the data names it ("English") and its code ("en").</summary>
public sealed record LanguageInfo(string Name, string Code);
