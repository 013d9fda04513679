/*
 * Fetches a list of addresses, or reads back a cache folder, and puts the pictures into a fixed
 * row of views. Both play methods first copy the input controls into the properties, and both end
 * in ShowAll, which pairs picture and view by position. The address path goes through
 * ImageBatchLoader, which calls Progress after each report and Completed after the last; with
 * cache hits, these can run before PlayImagesByUrl returns. The folder path finishes within its
 * own call.
 */
using System.Globalization;
using Easel.Platform.Graphics;
using Easel.Platform.Runtime;
using Easel.Platform.Ui;

namespace Easel.Pictures.Qavo;

/// <summary>Drives a batch load of a list of addresses, or shows the pictures of a cache folder, in a row of sprite views.</summary>
public sealed class ImageBatchLoaderDemo : Component
{
    public AppPath m_AppPath { get; set; } = AppPath.StreamingAssetsPath;

    /// <summary>
    /// Overwritten from m_AppPath by RefreshParameters at the start of each play, so a value set
    /// here lasts only until then.
    /// </summary>
    public string m_CacheDirectory { get; set; } = string.Empty;

    public string m_FolderName { get; set; } = string.Empty;

    public string m_FileNamePrefix { get; set; } = string.Empty;

    /// <summary>
    /// Handed to each loader of a batch: with 100, a folder that already holds 100 files loses its
    /// oldest before a cached load; 0 or less turns eviction off.
    /// </summary>
    public int m_MaxCacheFilesPerFolder { get; set; } = 100;

    public bool m_UseCache { get; set; } = true;

    public bool m_Replace { get; set; } = true;

    public Text? m_Text_ShowUrls { get; set; }

    public List<string> m_ImageUrls { get; set; } = [];

    public InputField? m_InputField_FileNamePrefix { get; set; }

    public InputField? m_InputField_FolderName { get; set; }

    public InputField? m_InputField_Url { get; set; }

    public Toggle? m_Toggle_UseCache { get; set; }

    public Toggle? m_Toggle_Replace { get; set; }

    public DImageDisplayHandler[] m_ImageDisplayHandlers { get; set; } = [];

    public void AddUrl()
    {
        var url = m_InputField_Url?.text ?? string.Empty;
        // A missing field counts as empty text; empty and already listed addresses are skipped,
        // while the shown list is rewritten either way.
        if (url.Length > 0 && !m_ImageUrls.Contains(url))
        {
            m_ImageUrls.Add(url);
        }

        if (m_Text_ShowUrls != null)
        {
            m_Text_ShowUrls.text = string.Concat(m_ImageUrls.Select(u => u + "\n"));
        }
    }

    public void ClearUrl()
    {
        // Assigns a new list instead of emptying the old one, so a list passed in from outside
        // keeps its entries.
        m_ImageUrls = [];
        if (m_Text_ShowUrls != null)
        {
            m_Text_ShowUrls.text = string.Empty;
        }
    }

    public void PlayImagesByUrl()
    {
        RefreshParameters();
        if (m_ImageUrls == null || m_ImageUrls.Count == 0)
        {
            Debug.LogWarning("To test the ImageBatchLoader please add complete image links in the ImageUrls list.");
            return;
        }

        var batch = new ImageBatchLoader(Engine, m_MaxCacheFilesPerFolder, m_CacheDirectory);
        // Three digits starting at 1: the address at index 0 with the prefix cat is cached as "cat
        // - 001.png".
        batch.SetFileNameFormat(3, 1, " - ");
        // No retries; the loader only stores the 10, and its watchdog still waits a fixed 60
        // seconds.
        batch.Load(m_ImageUrls, m_FileNamePrefix, m_FolderName, ImageLoaderDemo.ModeOf(m_UseCache, m_Replace), Completed, Progress, 0, 10);
    }

    /// <summary>Shows the .jpg and .png files of the cache folder, in name order.</summary>
    public void PlayLocalFolderImages()
    {
        RefreshParameters();
        ClearImageHandlers();
        // Uses the same name mapping as the loader's CacheFolder, so this finds the folder a
        // cached batch wrote; an empty name leads to "%empty".
        var folder = Path.Combine(m_CacheDirectory, CacheNames.Segment(m_FolderName));
        if (!Directory.Exists(folder))
        {
            Debug.LogWarning("There is no cache folder " + folder + " to show.");
            return;
        }

        var pictures = new List<Texture2D?>();
        // Ordinal order follows the zero-padded numbers up to 999; "cat - 1000.png" would sort
        // between 100 and 101.
        foreach (var file in Directory.GetFiles(folder).Order(StringComparer.Ordinal))
        {
            var extension = Path.GetExtension(file).ToLowerInvariant();
            if (extension is not (".jpg" or ".png"))
            {
                continue;
            }

            try
            {
                var bytes = File.ReadAllBytes(file);
                var picture = new Texture2D(2, 2);
                picture.LoadImage(bytes, log: Debug);
                pictures.Add(picture);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // An unreadable file is left out of the list, so later pictures move up one view.
                Debug.LogWarning($"The picture {file} could not be read: {e.Message}");
            }
        }

        if (pictures.Count > 0)
        {
            ClearImageHandlers();
        }

        ShowAll(pictures);
    }

    private void Progress(ImageBatchLoader.Result result) =>
        Debug.Log("Index: " + result.m_Index.ToString(CultureInfo.CurrentCulture) + " | Load Image Progress: " + result.m_Progress.ToString(CultureInfo.CurrentCulture));

    /// <summary>
    /// The count includes failed loads, and the picture at index 1 is null both when it failed and
    /// when the batch had one address.
    /// </summary>
    private void Completed(ImageBatchLoader.Results results)
    {
        Debug.Log("Loaded Count: " + results.m_TextureDict.Count.ToString(CultureInfo.CurrentCulture));
        var second = results.GetTexture(1);
        Debug.Log("Index = 1: " + (second == null ? "null" : second.width.ToString(CultureInfo.CurrentCulture)));
        ClearImageHandlers();
        var list = results.GetTextureList();
        if (list.Count > 0)
        {
            ClearImageHandlers();
        }

        ShowAll(list);
    }

    /// <summary>
    /// An empty entry still uses up its position, so a failed address leaves its own view hidden;
    /// pictures beyond the last view are only logged.
    /// </summary>
    private void ShowAll(List<Texture2D?> pictures)
    {
        for (var i = 0; i < pictures.Count; i++)
        {
            if (pictures[i] is not { } picture)
            {
                continue;
            }

            Debug.Log("Index >> " + i.ToString(CultureInfo.CurrentCulture) + " : " + picture.width.ToString(CultureInfo.CurrentCulture));
            if (i < m_ImageDisplayHandlers.Length && m_ImageDisplayHandlers[i].GetComponent<Image>() is { } view)
            {
                m_ImageDisplayHandlers[i].gameObject.SetActive(true);
                m_ImageDisplayHandlers[i].SetImage(view, picture);
            }
        }
    }

    private void ClearImageHandlers()
    {
        foreach (var helper in m_ImageDisplayHandlers)
        {
            helper.Clear(helper.GetComponent<Image>());
            helper.gameObject.SetActive(false);
        }
    }

    /// <summary>
    /// A control that is not set leaves its property unchanged, but an existing field with empty
    /// text replaces the value with an empty string.
    /// </summary>
    private void RefreshParameters()
    {
        m_FolderName = m_InputField_FolderName?.text ?? m_FolderName;
        m_FileNamePrefix = m_InputField_FileNamePrefix?.text ?? m_FileNamePrefix;
        m_UseCache = m_Toggle_UseCache?.isOn ?? m_UseCache;
        m_Replace = m_Toggle_Replace?.isOn ?? m_Replace;
        m_CacheDirectory = AppFolders.PathOf(m_AppPath, Engine);
    }
}
