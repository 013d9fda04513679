namespace Easel.Platform.Jobs;

/// <summary>The range work of one job record; the record is copied once, so its fields are read without boxing.</summary>
internal sealed class ParallelForWork<T>(T job, int length, int batch) : ParallelForWork(length, batch)
    where T : struct, IJobParallelFor
{
    private readonly T _job = job;

    protected override void ExecuteRange(int from, int to)
    {
        var local = _job;
        for (var i = from; i < to; i++)
        {
            local.Execute(i);
        }
    }
}
