namespace Easel.Fakes.StableHorde;

/// <summary>The accepted members of a submission, after validation.</summary>
public sealed record HordeJobRequest(
    string Prompt,
    IReadOnlyList<string> Models,
    int Width,
    int Height,
    int Count,
    string? Seed,
    int Steps,
    bool HasSourceImage,
    bool R2,
    string Json);
