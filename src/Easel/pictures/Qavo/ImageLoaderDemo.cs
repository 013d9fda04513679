/*
 * Loads a remote picture with the values the user set in input fields and toggles, then shows it.
 * OnButtonClick_LoadImage first copies the widgets into the matching properties, then hands those
 * to a newly created ImageLoader with Show as the callback. Show passes the picture on to the
 * display handler, with m_DisplayImage as the target.
 */
using Easel.Platform.Graphics;
using Easel.Platform.Runtime;
using Easel.Platform.Ui;

namespace Easel.Pictures.Qavo;

/// <summary>Drives one remote load from the screen's fields and toggles and shows the picture in a sprite view.</summary>
public sealed class ImageLoaderDemo : Component
{
    public string m_ImageUrl { get; set; } = string.Empty;

    public string m_FileName { get; set; } = string.Empty;

    public string m_FolderName { get; set; } = string.Empty;

    public bool m_UseCache { get; set; } = true;

    /// <summary>
    /// Counts only while m_UseCache is false: with both at their default of true, ModeOf gives
    /// UseCached.
    /// </summary>
    public bool m_Replace { get; set; } = true;

    public InputField? m_InputField_FileName { get; set; }

    public InputField? m_InputField_FolderName { get; set; }

    public InputField? m_InputField_Url { get; set; }

    public Toggle? m_Toggle_UseCache { get; set; }

    public Toggle? m_Toggle_Replace { get; set; }

    public DImageDisplayHandler? m_ImageDisplayHandler { get; set; }

    public Image? m_DisplayImage { get; set; }

    /// <summary>Mode from the two toggles: UseCached, else Replace, else NoCache.</summary>
    public static ImageLoader.CacheMode ModeOf(bool useCache, bool replace) =>
        useCache ? ImageLoader.CacheMode.UseCached : replace ? ImageLoader.CacheMode.Replace : ImageLoader.CacheMode.NoCache;

    public void OnButtonClick_LoadImage()
    {
        RefreshParameters();
        var loader = ImageLoader.Create(Engine, 10, string.Empty, string.Empty);
        loader.Load(0, m_ImageUrl, m_FileName, m_FolderName, ModeOf(m_UseCache, m_Replace), Show, 0, 10);
    }

    private void Show(Texture2D? picture, int index)
    {
        // A null picture, or a missing handler or view, leaves the screen as it was.
        if (picture != null && m_ImageDisplayHandler != null && m_DisplayImage != null)
        {
            m_ImageDisplayHandler.SetImage(m_DisplayImage, picture);
        }
    }

    private void RefreshParameters()
    {
        // An unassigned widget keeps the property's present value. An assigned field with empty
        // text overwrites it, because ?? falls back on null only.
        m_ImageUrl = m_InputField_Url?.text ?? m_ImageUrl;
        m_FileName = m_InputField_FileName?.text ?? m_FileName;
        m_FolderName = m_InputField_FolderName?.text ?? m_FolderName;
        m_UseCache = m_Toggle_UseCache?.isOn ?? m_UseCache;
        m_Replace = m_Toggle_Replace?.isOn ?? m_Replace;
    }
}
