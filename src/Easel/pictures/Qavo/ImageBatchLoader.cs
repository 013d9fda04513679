using System.Globalization;
using Easel.Platform.Graphics;
using Easel.Platform.Runtime;

namespace Easel.Pictures.Qavo;

/// <summary>
/// Loads a list of addresses at once, one remote loader each; a cached batch names its files prefix, separator and
/// a zero-padded running number. Reports progress after each picture and hands over all results, ordered by index,
/// once every address has reported.
/// </summary>
public sealed partial class ImageBatchLoader
{
    private readonly Engine _engine;
    private string _cacheDirectory = string.Empty;

    public ImageBatchLoader(Engine engine, int maxCacheFilePerFolder, string cacheDirectory)
    {
        ArgumentNullException.ThrowIfNull(engine);
        _engine = engine;
        m_MaxCacheFilePerFolder = maxCacheFilePerFolder;
        if (!string.IsNullOrEmpty(cacheDirectory))
        {
            _cacheDirectory = cacheDirectory;
        }
    }

    /// <summary>Share of the current batch that has reported, 0 to 1.</summary>
    public float _progress { get; private set; }

    public string m_FileExtension { get; set; } = ".png";

    public int m_MaxCacheFilePerFolder { get; set; }

    public int m_MinTimeForKeepingFiles { get; set; }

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
                _cacheDirectory = ImageLoader.DefaultCacheRoot(_engine);
            }

            return _cacheDirectory;
        }
        set => _cacheDirectory = value ?? string.Empty;
    }

    public int m_FileIndexFormatDigitsCount { get; set; } = 4;

    public int m_FileNameStartingIndex { get; set; }

    public string m_FileNameAndIndexSeparator { get; set; } = "_";

    public void SetFileNameFormat(int fileIndexFormatDigitsCount, int fileNameStartingIndex, string fileNameAndIndexSeparator)
    {
        m_FileIndexFormatDigitsCount = fileIndexFormatDigitsCount;
        m_FileNameStartingIndex = fileNameStartingIndex;
        m_FileNameAndIndexSeparator = fileNameAndIndexSeparator ?? string.Empty;
    }

    /// <summary>A batch without cache.</summary>
    public void Load(List<string> imageUrls, Action<Results>? onComplete, int retry, float timeOut, Action<Result>? onProgress)
    {
        ArgumentNullException.ThrowIfNull(imageUrls);
        var results = new Results();
        var count = imageUrls.Count;
        for (var i = 0; i < count; i++)
        {
            var loader = ImageLoader.Create(_engine, m_MaxCacheFilePerFolder, m_CacheDirectory, string.Empty);
            loader.Load(i, imageUrls[i], Reporter(results, count, onComplete, onProgress), retry, timeOut);
        }
    }

    /// <summary>A cached batch; with the defaults the files of the prefix cat are cat_0000.png, cat_0001.png and so on.</summary>
    public void Load(List<string> imageUrls, string filenamePrefix, string folderName, ImageLoader.CacheMode cacheMode, Action<Results>? onComplete, Action<Result>? onProgress, int retry, float timeOut)
    {
        ArgumentNullException.ThrowIfNull(imageUrls);
        var results = new Results();
        m_FileIndexFormatDigitsCount = Math.Clamp(m_FileIndexFormatDigitsCount, 0, 18);
        m_FileNameStartingIndex = Math.Max(0, m_FileNameStartingIndex);
        var count = imageUrls.Count;
        for (var i = 0; i < count; i++)
        {
            var loader = ImageLoader.Create(_engine, m_MaxCacheFilePerFolder, m_CacheDirectory, string.Empty);
            loader.m_FileExtension = m_FileExtension;
            loader.m_MinTimeForKeepingFiles = m_MinTimeForKeepingFiles;
            loader.m_MaxTimeForKeepingFiles = m_MaxTimeForKeepingFiles;
            loader.Load(i, imageUrls[i], FileName(filenamePrefix, i), folderName, cacheMode, Reporter(results, count, onComplete, onProgress), retry, timeOut);
        }
    }

    /// <summary>The cache file name (without extension) of the address at <paramref name="i"/>.</summary>
    public string FileName(string prefix, int i)
    {
        var number = (long)i + m_FileNameStartingIndex;
        var digits = Math.Clamp(m_FileIndexFormatDigitsCount, 0, 18);
        return prefix + m_FileNameAndIndexSeparator + number.ToString("D" + digits.ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
    }

    private Action<Texture2D?, int> Reporter(Results results, int count, Action<Results>? onComplete, Action<Result>? onProgress) => (picture, index) =>
    {
        results.m_TextureDict[index] = picture;
        _progress = results.m_TextureDict.Count / (float)count;
        onProgress?.Invoke(new Result(picture, index, _progress));
        if (results.m_TextureDict.Count >= count && onComplete != null)
        {
            results.SortByIndex();
            onComplete(results);
        }
    };
}
