namespace Easel.Platform.Runtime;

/// <summary>
/// A full collection started in the background by <see cref="Engine.UnloadUnusedAssets"/>: done once that
/// collection has run, which a sentinel object tells by being finalized. The pictures it found unreferenced
/// are freed at the frame starts that follow, as their finalizers queue them.
/// </summary>
public sealed class AssetUnload : IYieldInstruction
{
    private readonly TaskCompletionSource _done = new(TaskCreationOptions.RunContinuationsAsynchronously);

    private AssetUnload()
    {
    }

    public bool KeepWaiting => !_done.Task.IsCompleted;

    public Task Done => _done.Task;

    internal static AssetUnload Start()
    {
        var unload = new AssetUnload();
        _ = new Sentinel(unload._done);
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: false, compacting: false);
        return unload;
    }

    private sealed class Sentinel(TaskCompletionSource done)
    {
        ~Sentinel() => done.TrySetResult();
    }
}
