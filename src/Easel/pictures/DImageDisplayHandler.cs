using System.Numerics;
using Easel.Platform.Graphics;
using Easel.Platform.Runtime;
using Easel.Platform.Ui;

namespace Easel.Pictures;

/// <summary>
/// Sits beside a picture view or a sprite view: puts a picture in and sizes the view to fit a box by one of four
/// modes, then scales it. The clearing forms destroy the previous picture when <see cref="m_AutoClearTexture"/> is on.
/// </summary>
public sealed partial class DImageDisplayHandler : Component
{
    public enum BoundingTarget
    {
        Size = 0,
        RectTransform = 1,
        Screen = 2,
    }

    public enum BoundingType
    {
        SetNativeSize = 0,
        WidthAndHeight = 1,
        Width = 2,
        Height = 3,
    }

    public BoundingTarget m_BoundingTarget { get; set; } = BoundingTarget.Size;

    public RectTransform? m_RectTransform { get; set; }

    public Vector2 m_Size { get; set; } = new(512, 512);

    public BoundingType m_BoundingType { get; set; } = BoundingType.SetNativeSize;

    public float m_ScaleFactor { get; set; } = 1f;

    public bool m_AutoClearTexture { get; set; } = true;

    /// <summary>Shows a 2D picture and fits; the previous picture is left to its owner.</summary>
    public void SetRawImage(RawImage rawImage, Texture2D texture) => Show(rawImage, texture);

    /// <summary>The general form: clears first, then shows any picture (also a render target) and fits.</summary>
    public void SetRawImage(RawImage rawImage, Texture texture)
    {
        Clear(rawImage);
        Show(rawImage, texture);
    }

    /// <summary>Clears first, then shows the sprite's whole picture (not only its area) and fits.</summary>
    public void SetRawImage(RawImage rawImage, Sprite sprite)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        Clear(rawImage);
        Show(rawImage, sprite.texture);
    }

    /// <summary>Gives the view the size computed for a picture of that size, without a picture.</summary>
    public void SetRawImage(RawImage rawImage, float width, float height)
    {
        ArgumentNullException.ThrowIfNull(rawImage);
        ApplySize(rawImage.rectTransform, width, height);
    }

    public void SetImage(Image image, Sprite sprite)
    {
        ArgumentNullException.ThrowIfNull(image);
        ArgumentNullException.ThrowIfNull(sprite);
        Clear(image);
        image.sprite = sprite;
        FitSprite(image);
    }

    /// <summary>Clears first, makes a sprite over the whole picture (pivot at the centre, 100 pixels per unit), shows it and fits.</summary>
    public void SetImage(Image image, Texture2D texture)
    {
        ArgumentNullException.ThrowIfNull(image);
        ArgumentNullException.ThrowIfNull(texture);
        Clear(image);
        image.sprite = Sprite.Create(texture, new Rect(0, 0, texture.width, texture.height), new Vector2(0.5f, 0.5f), 100f);
        FitSprite(image);
    }

    public void SetImage(Image image, float width, float height)
    {
        ArgumentNullException.ThrowIfNull(image);
        ApplySize(image.rectTransform, width, height);
    }

    /// <summary>With automatic clearing on: destroys the picture the view shows and leaves it showing none.</summary>
    public void Clear(RawImage? rawImage)
    {
        if (!m_AutoClearTexture || rawImage == null || rawImage.texture == null)
        {
            return;
        }

        rawImage.texture.Destroy();
        rawImage.texture = null;
    }

    /// <summary>With automatic clearing on: destroys the sprite's picture (not the sprite) and leaves the view without a sprite.</summary>
    public void Clear(Image? image)
    {
        if (!m_AutoClearTexture || image?.sprite?.texture is not { } picture)
        {
            return;
        }

        picture.Destroy();
        image.sprite = null;
    }

    /// <summary>Fits the view again to the picture it already shows, with this helper's current settings.</summary>
    public void SetRawImageTest(RawImage rawImage)
    {
        ArgumentNullException.ThrowIfNull(rawImage);
        Fit(rawImage);
    }

    /// <summary>Fits the picture view on this helper's own object again.</summary>
    public void SetRawImageTest()
    {
        if (GetComponent<RawImage>() is { } own)
        {
            Fit(own);
        }
    }

    /// <summary>Shows the picture that another view shows, the same object (shared, not copied), in this object's view.</summary>
    public void SetRawImageCopy(RawImage source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (OwnView() is { } own && source.texture != null)
        {
            Show(own, source.texture);
        }
    }

    /// <summary>Shows a GPU copy of a render target in this object's view; the previous picture is not destroyed.</summary>
    public void SetRawImageCopyFormRenTextrue(RenderTexture renderTexture)
    {
        ArgumentNullException.ThrowIfNull(renderTexture);
        if (OwnView() is not { } own)
        {
            return;
        }

        var copy = new Texture2D(renderTexture.width, renderTexture.height, TextureFormat.RGBA32, mipChain: false);
        copy.Apply(updateMipmaps: false);
        Engine.Graphics().CopyTexture(renderTexture, copy);
        Show(own, copy);
    }

    /// <summary>
    /// Cover fit: fit to the box's width, and when the view is then lower than the box, to its height, so the view
    /// covers the box. The previous picture is not destroyed; the mode last used stays set.
    /// </summary>
    public void CoverFit(RawImage rawImage, Texture2D texture)
    {
        m_BoundingType = BoundingType.Width;
        SetRawImage(rawImage, texture);
        if (rawImage.rectTransform.rect.height < m_Size.Y)
        {
            m_BoundingType = BoundingType.Height;
            SetRawImageTest(rawImage);
        }
    }

    private void Show(RawImage rawImage, Texture texture)
    {
        ArgumentNullException.ThrowIfNull(rawImage);
        ArgumentNullException.ThrowIfNull(texture);
        rawImage.texture = texture;
        Fit(rawImage);
    }

    private RawImage? OwnView()
    {
        var own = GetComponent<RawImage>();
        if (own == null)
        {
            Debug.LogWarning($"{gameObject.Path} has no picture view for {nameof(DImageDisplayHandler)} to fill.");
        }

        return own;
    }
}
