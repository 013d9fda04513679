namespace Easel.Fakes.StableHorde;

/// <summary>
/// How a job moves, counted in checks (the client's polls), not in time, so a client polling on a manual clock
/// sees a predictable sequence: <see cref="WaitChecks"/> checks in the queue, then <see cref="ProcessingChecks"/>
/// checks processing with a falling wait time, repeated once more per restart, then done (or faulted).
/// </summary>
public sealed record JobSchedule
{
    public JobSchedule(int waitChecks = 1, int processingChecks = 2, int waitTime = 10, int restarts = 0, bool faulted = false)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(waitChecks);
        ArgumentOutOfRangeException.ThrowIfNegative(processingChecks);
        ArgumentOutOfRangeException.ThrowIfNegative(waitTime);
        ArgumentOutOfRangeException.ThrowIfNegative(restarts);
        WaitChecks = waitChecks;
        ProcessingChecks = processingChecks;
        WaitTime = waitTime;
        Restarts = restarts;
        Faulted = faulted;
    }

    /// <summary>Checks answered with the job waiting in the queue.</summary>
    public int WaitChecks { get; }

    /// <summary>Checks answered with the job processing.</summary>
    public int ProcessingChecks { get; }

    /// <summary>Seconds left reported at the first processing check (and while waiting); falls evenly to the last.</summary>
    public int WaitTime { get; }

    /// <summary>Times a worker drops the job, sending it back to the queue, before it can finish.</summary>
    public int Restarts { get; }

    /// <summary>The job faults instead of finishing.</summary>
    public bool Faulted { get; }

    /// <summary>The state reported by check number <paramref name="check"/>, counted from 1.</summary>
    public JobProgress At(int check)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(check, 1);
        var cycle = WaitChecks + ProcessingChecks;
        var k = check - 1;
        if (cycle == 0 || k >= cycle * (Restarts + 1))
        {
            return new JobProgress(Faulted ? JobPhase.Faulted : JobPhase.Done, Restarts, 0, 0);
        }

        var restarted = k / cycle;
        var at = k % cycle;
        if (at < WaitChecks)
        {
            return new JobProgress(JobPhase.Waiting, restarted, WaitChecks - at, WaitTime);
        }

        var left = ProcessingChecks - (at - WaitChecks);
        return new JobProgress(JobPhase.Processing, restarted, 0, WaitTime * left / ProcessingChecks);
    }
}
