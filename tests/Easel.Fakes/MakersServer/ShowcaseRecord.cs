namespace Easel.Fakes.MakersServer;

/// <summary>A home showcase record; <see cref="Prompt"/> is in the history title form (prompt, "?models?", model).</summary>
public sealed record ShowcaseRecord(string FileName, string Prompt);
