namespace Easel.Platform.Jobs;

/// <summary>Schedules parallel jobs over an index range in batches on the thread pool's workers.</summary>
public static class JobScheduling
{
    /// <summary>Starts the job over indices 0 to <paramref name="arrayLength"/> - 1, <paramref name="innerloopBatchCount"/> at a time; it runs without waiting.</summary>
    public static JobHandle Schedule<T>(this T job, int arrayLength, int innerloopBatchCount)
        where T : struct, IJobParallelFor
    {
        ArgumentOutOfRangeException.ThrowIfNegative(arrayLength);
        var work = new ParallelForWork<T>(job, arrayLength, innerloopBatchCount);
        var workers = Math.Min(work.Batches, Environment.ProcessorCount);
        for (var i = 0; i < workers; i++)
        {
            ThreadPool.UnsafeQueueUserWorkItem(work, preferLocal: false);
        }

        return new JobHandle(work);
    }
}
