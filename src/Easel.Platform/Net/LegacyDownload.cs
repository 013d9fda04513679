using System.Runtime.CompilerServices;
using Easel.Platform.Runtime;

namespace Easel.Platform.Net;

/// <summary>
/// The engine's legacy download: a GET that starts when it is made, with a text reply and an error text that is
/// empty exactly when the request succeeded (no network error, status below 400).
/// </summary>
public sealed class LegacyDownload : IYieldInstruction, IDisposable
{
    private readonly WebRequest _request;
    private readonly WebRequestAsyncOperation _operation;
    private readonly TaskCompletionSource<LegacyDownload> _done = new();

    private LegacyDownload(string url)
    {
        _request = WebRequest.Get(url);
        _operation = _request.SendWebRequest();
        _operation.Completed += _ => _done.TrySetResult(this);
    }

    public string Url => _request.Url;

    public bool IsDone => _request.IsDone;

    public bool KeepWaiting => !IsDone;

    /// <summary>The reply body as UTF-8 text, also when the status was an error; empty when no reply came.</summary>
    public string Text => _request.DownloadHandler.Text;

    public byte[] Bytes => _request.DownloadHandler.Data;

    public string Error => _request.Error ?? string.Empty;

    public static LegacyDownload Start(string url) => new(url);

    public TaskAwaiter<LegacyDownload> GetAwaiter() => _done.Task.GetAwaiter();

    public void Dispose() => _request.Dispose();
}
