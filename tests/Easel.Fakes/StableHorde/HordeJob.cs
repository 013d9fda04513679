namespace Easel.Fakes.StableHorde;

/// <summary>A job the fake Stable Horde accepted, with what the client asked for and how far it has come.</summary>
public sealed class HordeJob
{
    private int _checks;

    internal HordeJob(string id, HordeJobRequest request, JobSchedule schedule, bool isPossible, double kudos, IReadOnlyList<HordeGeneration> generations)
    {
        Id = id;
        Request = request;
        Schedule = schedule;
        IsPossible = isPossible;
        Kudos = kudos;
        Generations = generations;
    }

    public string Id { get; }

    public HordeJobRequest Request { get; }

    /// <summary>The schedule in force when the job was submitted.</summary>
    public JobSchedule Schedule { get; }

    /// <summary>False when no worker serves any of the requested models; such a job never leaves the queue.</summary>
    public bool IsPossible { get; }

    public double Kudos { get; }

    public IReadOnlyList<HordeGeneration> Generations { get; }

    /// <summary>Checks answered so far.</summary>
    public int Checks => Volatile.Read(ref _checks);

    /// <summary>Counts one check and tells where the job stands at it.</summary>
    internal JobProgress Check() => At(Interlocked.Increment(ref _checks));

    /// <summary>Where the job stands without counting a check.</summary>
    internal JobProgress Current() => At(Math.Max(1, Checks));

    private JobProgress At(int check) =>
        IsPossible ? Schedule.At(check) : new JobProgress(JobPhase.Waiting, 0, 1, Schedule.WaitTime);
}
