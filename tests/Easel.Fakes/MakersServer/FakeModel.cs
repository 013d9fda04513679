namespace Easel.Fakes.MakersServer;

/// <summary>An entry of the model list; <see cref="Showcases"/> is the preview picture's address.</summary>
public sealed record FakeModel(
    string Name,
    double Performance,
    double Queued,
    double Eta,
    int Count,
    string? Showcases,
    IReadOnlyList<string>? Trigger);
