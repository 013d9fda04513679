namespace Easel.Platform.Jobs;

/// <summary>
/// A job run once per index of a range, on worker threads. Each index must write only its own element and
/// read only what no other index writes, so no locks are needed.
/// </summary>
public interface IJobParallelFor
{
    void Execute(int index);
}
