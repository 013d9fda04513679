using Easel.Platform.Gallery;
using Easel.Platform.Runtime;

namespace Easel.Platform.Ui.Picker;

/// <summary>
/// Decodes thumbnails on worker threads, a few at a time, and hands each result to the main thread.
/// <see cref="CancelAll"/> drops what is queued and what is still on its way.
/// </summary>
internal sealed class ThumbnailLoader(MainThreadContext mainThread, int maxSide, int workers = 2) : IDisposable
{
    private readonly SemaphoreSlim _slots = new(workers, workers);
    private CancellationTokenSource _cancel = new();
    private int _generation;

    public int MaxSide { get; } = maxSide;

    /// <summary>Decodes the file; <paramref name="done"/> runs on the main thread with the pixels, or null and a reason.</summary>
    public void Request(string path, Action<DecodedPicture?, string> done)
    {
        var generation = _generation;
        var token = _cancel.Token;
        _ = Task.Run(async () =>
        {
            DecodedPicture? picture = null;
            var reason = "cancelled";
            try
            {
                await _slots.WaitAsync(token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                return;
            }

            try
            {
                if (!token.IsCancellationRequested)
                {
                    picture = PictureFileDecoder.TryLoad(path, MaxSide, out reason);
                }
            }
            finally
            {
                _slots.Release();
            }

            mainThread.Post(
                _ =>
                {
                    if (generation == _generation)
                    {
                        done(picture, reason);
                    }
                },
                null);
        });
    }

    public void CancelAll()
    {
        _generation++;
        _cancel.Cancel();
        _cancel.Dispose();
        _cancel = new CancellationTokenSource();
    }

    public void Dispose()
    {
        CancelAll();
    }
}
