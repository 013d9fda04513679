using System.Runtime.CompilerServices;

namespace Easel.Platform.Runtime;

/// <summary>
/// The collection <see cref="Engine.UnloadUnusedAssets"/> asks for: the young generations at once, which is
/// short and finds the pictures dropped lately, and the old generation in the background, so that the frame
/// never waits on a full collection. Done once the young collection has run, which a sentinel object tells by
/// being finalized; the pictures found unreferenced are freed at the frame starts that follow, as their
/// finalizers queue them.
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
        Sentinel.Drop(unload._done);
        GC.Collect(1, GCCollectionMode.Forced, blocking: true);
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: false, compacting: false);
        return unload;
    }

    private sealed class Sentinel(TaskCompletionSource done)
    {
        ~Sentinel() => done.TrySetResult();

        // Made in a call of its own: a local of the caller's frame could keep it alive through the collection.
        [MethodImpl(MethodImplOptions.NoInlining)]
        public static void Drop(TaskCompletionSource done) => _ = new Sentinel(done);
    }
}
