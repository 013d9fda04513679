using System.Runtime.ExceptionServices;

namespace Easel.Platform.Jobs;

/// <summary>
/// One scheduled range: workers and the completing thread take batches from a shared counter until none is
/// left, a few batches per claim, so that the counter is not fought over once per batch. The only allocations
/// are this object and its worker items, never one per index or batch.
/// </summary>
internal abstract class ParallelForWork : IThreadPoolWorkItem
{
    private readonly ManualResetEventSlim _done = new(false);
    private readonly int _length;
    private readonly int _batch;
    private readonly int _batches;
    private readonly int _claim;
    private int _nextBatch;
    private int _pendingBatches;
    private ExceptionDispatchInfo? _failure;

    protected ParallelForWork(int length, int batch)
    {
        _length = length;
        _batch = Math.Max(1, batch);
        _batches = (length + _batch - 1) / _batch;
        _pendingBatches = _batches;
        _claim = Math.Max(1, _batches / (Environment.ProcessorCount * 8));
        if (_batches == 0)
        {
            _done.Set();
        }
    }

    public bool IsDone => _done.IsSet;

    public int Batches => _batches;

    public void Execute() => RunBatches();

    public void Complete()
    {
        RunBatches();
        _done.Wait();
        _failure?.Throw();
    }

    protected abstract void ExecuteRange(int from, int to);

    private void RunBatches()
    {
        while (true)
        {
            var first = Interlocked.Add(ref _nextBatch, _claim) - _claim;
            if (first >= _batches)
            {
                return;
            }

            var last = Math.Min(_batches, first + _claim);
            try
            {
                for (var b = first; b < last && Volatile.Read(ref _failure) == null; b++)
                {
                    var from = b * _batch;
                    ExecuteRange(from, Math.Min(_length, from + _batch));
                }
            }
            catch (Exception e)
            {
                Interlocked.CompareExchange(ref _failure, ExceptionDispatchInfo.Capture(e), null);
            }
            finally
            {
                if (Interlocked.Add(ref _pendingBatches, first - last) == 0)
                {
                    _done.Set();
                }
            }
        }
    }
}
