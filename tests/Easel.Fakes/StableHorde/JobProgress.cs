namespace Easel.Fakes.StableHorde;

/// <summary>Where a job stands at one check.</summary>
public readonly record struct JobProgress(JobPhase Phase, int Restarted, int QueuePosition, int WaitTime);
