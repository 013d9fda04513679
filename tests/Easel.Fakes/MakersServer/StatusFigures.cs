namespace Easel.Fakes.MakersServer;

/// <summary>The four figures of the service status document.</summary>
public sealed record StatusFigures(int Requests, int RequestsYesterday, int WorkerCount, int QueuedRequests);
