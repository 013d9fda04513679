using System.Collections;
using System.Globalization;
using Easel.Platform.Graphics;
using Easel.Platform.Net;
using Easel.Platform.Runtime;

namespace Easel.Pictures.Qavo;

/// <summary>
/// Loads one remote picture for one caller, optionally through a file cache, and reports it once: a new picture
/// or none, with the caller's index. Each loader is its own short-lived screen object that removes itself at the
/// end of the frame in which it reported. Cache folder and file names are made safe by <see cref="CacheNames"/>.
/// </summary>
public sealed partial class ImageLoader : Component
{
    public const string DefaultName = "[ImageLoader]";

    /// <summary>The watchdog's delay; fixed, whatever time-out the caller passes.</summary>
    public const double WatchdogSeconds = 60;

    public enum CacheMode
    {
        NoCache = 0,
        UseCached = 1,
        Replace = 2,
    }

    private string _cacheDirectory = string.Empty;
    private WebRequest? _request;
    private DelayedCall? _watchdog;
    private bool _reported;

    /// <summary>The picture read from the cache on a cache hit.</summary>
    public Texture2D? texture { get; private set; }

    public string m_FileExtension { get; set; } = string.Empty;

    /// <summary>Files a cache folder may hold once the new one is added; 0 or less turns eviction off.</summary>
    public int m_MaxCacheFilePerFolder { get; set; }

    /// <summary>Seconds: a file younger than this is spared by the eviction by count.</summary>
    public int m_MinTimeForKeepingFiles { get; set; }

    /// <summary>Seconds: files older than this are deleted, when above 0 and above the minimum.</summary>
    public int m_MaxTimeForKeepingFiles { get; set; }

    /// <summary>
    /// The cache root; empty means the "cache" folder in the persistent data folder, which is then stored. Kept
    /// apart from the history and the store, whatever names a server sends.
    /// </summary>
    public string m_CacheDirectory
    {
        get
        {
            if (string.IsNullOrEmpty(_cacheDirectory))
            {
                _cacheDirectory = ImageLoader.DefaultCacheRoot(Engine);
            }

            return _cacheDirectory;
        }
        set => _cacheDirectory = value ?? string.Empty;
    }

    public int index { get; private set; } = -1;

    /// <summary>The folder in the persistent data folder that holds every default cache.</summary>
    public const string CacheFolderName = "cache";

    public static string DefaultCacheRoot(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return Path.Combine(engine.PersistentDataPath, CacheFolderName);
    }

    /// <summary>Stored only: the watchdog does not read it.</summary>
    public float timeOut { get; private set; } = 60;

    public Action<Texture2D?, int>? onComplete { get; private set; }

    /// <summary>The request in flight, if any.</summary>
    public WebRequest? Request => _request;

    /// <summary>A loader on a new object named "[ImageLoader]" in the loaded screen: the default cache root, no eviction.</summary>
    public static ImageLoader Create(Engine engine) => Create(engine, 0, string.Empty, string.Empty);

    public static ImageLoader Create(Engine engine, int maxCacheFilePerFolder, string cacheDirectory, string name)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var o = engine.ActiveScene.CreateObject(string.IsNullOrEmpty(name) ? DefaultName : name);
        return o.AddComponent<ImageLoader>(l =>
        {
            l.m_MaxCacheFilePerFolder = maxCacheFilePerFolder;
            l._cacheDirectory = cacheDirectory ?? string.Empty;
        });
    }

    public void Load(int index, string url, Action<Texture2D?, int>? onComplete, int retry, float timeOut) =>
        Load(index, url, string.Empty, string.Empty, CacheMode.NoCache, onComplete, retry, timeOut);

    /// <summary>
    /// Starts the load. A cache hit, an empty address or an empty file name in a cached mode report before this
    /// returns; otherwise the report comes on a later frame.
    /// </summary>
    public void Load(int index, string url, string fileName, string folderName, CacheMode cacheMode, Action<Texture2D?, int>? onComplete, int retry, float timeOut)
    {
        gameObject.name = gameObject.name + " - " + index.ToString(CultureInfo.InvariantCulture);
        this.timeOut = timeOut;
        this.onComplete = onComplete;
        this.index = index;
        if (cacheMode == CacheMode.NoCache)
        {
            StartCoroutine(Run(url, retry, null));
            return;
        }

        var folder = CacheFolder(folderName);
        Debug.LogWarning("fullFolderPath___" + folder);
        if (string.IsNullOrEmpty(fileName))
        {
            Debug.LogWarning("You are trying to load image with cache feature enabled, but without specifying the filename!");
            Report(null);
            return;
        }

        StartCoroutine(Run(url, retry, new CacheTarget(folder, fileName + m_FileExtension, cacheMode)));
    }

    /// <summary>The cache folder of a folder name: one safe segment under the cache root.</summary>
    public string CacheFolder(string? folderName) => Path.Combine(m_CacheDirectory, CacheNames.Segment(folderName));

    /// <summary>The cache file of a file name (extension included) in a cache folder.</summary>
    public static string CacheFile(string folder, string fileName) => Path.Combine(folder, CacheNames.Segment(fileName));

    protected override void OnDestroy() => DropRequest();

    private IEnumerator Run(string url, int retry, CacheTarget? cache)
    {
        string? path = null;
        if (cache != null)
        {
            path = CacheFile(cache.Folder, cache.FileName);
            if (!PrepareFolder(cache.Folder))
            {
                Report(null);
                yield break;
            }

            if (cache.Mode == CacheMode.UseCached && onComplete != null && File.Exists(path))
            {
                texture = _GetImageByPath(path);
                Report(texture);
                Debug.LogWarning("texture____" + gameObject.name);
                yield break;
            }
        }

        if (string.IsNullOrEmpty(url))
        {
            Report(null);
            yield break;
        }

        _watchdog = Invoke(_StopDownload, WatchdogSeconds);
        var request = WebRequest.GetPicture(url, new TexturePictureDecoder(Debug));
        request.CertificateHandler = new CertHandlerimage();
        _request = request;
        yield return request.SendWebRequest();
        _watchdog.Cancel();

        if (request.Result is WebRequestResult.ConnectionError or WebRequestResult.ProtocolError)
        {
            if (retry > 0)
            {
                yield return new WaitForSeconds(1);
                DropRequest();
                StartCoroutine(Run(url, retry - 1, cache));
                yield break;
            }

            Debug.LogWarning($"Picture load of {url} failed: {request.Error}");
            Report(null);
            DropRequest();
            yield break;
        }

        var picture = request.DownloadHandler.GetPicture<Texture2D>();
        if (picture == null)
        {
            Debug.LogWarning($"The reply of {url} is no PNG or JPEG picture ({request.Error}); nothing was cached.");
        }
        else if (path != null)
        {
            WriteCacheFile(path, request.DownloadHandler.Data);
        }

        Report(picture);
        DropRequest(keepPicture: true);
    }

    /// <summary>The watchdog: reports none; the request is no longer waited for and its result is dropped.</summary>
    private void _StopDownload()
    {
        StopAllCoroutines();
        Debug.LogWarning($"{gameObject.name}: no answer within {WatchdogSeconds} s; the load is given up.");
        Report(null);
        DropRequest();
    }

    private void Report(Texture2D? picture)
    {
        if (_reported)
        {
            return;
        }

        _reported = true;
        _watchdog?.Cancel();
        try
        {
            onComplete?.Invoke(picture, index);
        }
        finally
        {
            Engine.Destroy(gameObject);
        }
    }

    private void DropRequest(bool keepPicture = false)
    {
        var request = _request;
        if (request == null)
        {
            return;
        }

        _request = null;
        if (!keepPicture)
        {
            request.DownloadHandler.GetPicture<Texture2D>()?.Destroy();
        }

        request.Dispose();
    }

    private sealed record CacheTarget(string Folder, string FileName, CacheMode Mode);
}
