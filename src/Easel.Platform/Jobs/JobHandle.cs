namespace Easel.Platform.Jobs;

/// <summary>A scheduled job; completing it waits for every index and rethrows the first failure of the job.</summary>
public readonly struct JobHandle
{
    private readonly ParallelForWork? _work;

    internal JobHandle(ParallelForWork work)
    {
        _work = work;
    }

    public bool IsCompleted => _work == null || _work.IsDone;

    /// <summary>Waits for the job, helping with its remaining batches on this thread.</summary>
    public void Complete() => _work?.Complete();

    /// <summary>Waits for every job in the list; the first failure among them is rethrown after all have ended.</summary>
    public static void CompleteAll(IReadOnlyList<JobHandle> handles)
    {
        ArgumentNullException.ThrowIfNull(handles);
        Exception? first = null;
        foreach (var handle in handles)
        {
            try
            {
                handle.Complete();
            }
            catch (Exception e) when (first == null)
            {
                first = e;
            }
        }

        if (first != null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(first);
        }
    }
}
