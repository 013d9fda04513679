using System.Numerics;
using Easel.Platform.Graphics;
using Easel.Platform.Input;
using Easel.Platform.Runtime;
using Easel.Platform.Ui.Events;

namespace Easel.Platform.Ui.Crop;

/// <summary>
/// The interactive crop screen: one per engine, an overlay in the persistent scene. Shown on a picture, it
/// lets the user drag a selection (its handles resize it, its inside moves it), pan and zoom the view, and
/// answers once: confirmed (button or Enter) with a new picture of the selected pixels, or cancelled
/// (button or Escape). It never destroys the picture it was shown on.
/// </summary>
public sealed partial class ImageCropper : Component, ICancelHandler
{
    public const string ObjectName = "ImageCropper";
    public const int SortingOrder = 200;
    public const int MaxOutputSide = 16384;

    private CropResultCallback? _callback;
    private CropSizePolicy? _sizePolicy;
    private (float Scale, Vector2 Center)? _zoomTarget;

    public bool IsOpen => _callback != null;

    public Texture? Source { get; private set; }

    public CropSettings Settings { get; private set; } = CropSettings.Default;

    public CropSelection? Selection { get; private set; }

    public CropView? View { get; private set; }

    public bool IsAutoZooming => _zoomTarget != null;

    /// <summary>The engine's one crop screen, made (hidden) in the persistent scene on first use.</summary>
    public static ImageCropper For(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (engine.Services.TryGet<ImageCropper>() is { IsDestroyed: false } existing)
        {
            return existing;
        }

        var root = engine.Persistent.CreateObject(ObjectName);
        root.SetActive(false);
        var cropper = root.AddComponent<ImageCropper>();
        cropper.Build(root);
        engine.Services.Set(cropper);
        return cropper;
    }

    /// <summary>Opens the crop screen on a picture; false (with a log line) when it is already open or there is no usable picture.</summary>
    public bool Show(Texture image, CropResultCallback onResult, CropSettings? settings = null, CropSizePolicy? croppedImageSizePolicy = null)
    {
        ArgumentNullException.ThrowIfNull(image);
        ArgumentNullException.ThrowIfNull(onResult);
        if (IsOpen)
        {
            Debug.LogError("The crop screen is already open; the new picture was not shown.");
            return false;
        }

        if (image.IsDestroyed)
        {
            Debug.LogError("The crop screen cannot be shown on a destroyed picture.");
            return false;
        }

        Settings = settings ?? CropSettings.Default;
        _callback = onResult;
        _sizePolicy = croppedImageSizePolicy;
        Source = image;
        Selection = new CropSelection(image.width, image.height, Settings.MinAspectRatio, Settings.MaxAspectRatio, Settings.MinSelectionSize);
        View = new CropView(new Vector2(image.width, image.height), Settings.MaxZoom);
        _zoomTarget = null;
        ApplyLook();
        gameObject.SetActive(true);
        UiSystem.For(Engine).SetSelectedGameObject(null);
        View.SetViewportSize(ViewportSize);
        View.Fit();
        SyncPicture();
        return true;
    }

    public void Confirm()
    {
        if (!IsOpen)
        {
            return;
        }

        var source = Source!;
        Texture2D? cropped = null;
        try
        {
            cropped = MakeCropped(source);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            Debug.LogError("The picture could not be cropped: " + e.Message);
        }

        Finish(cropped != null, source, cropped);
    }

    public void Cancel()
    {
        if (IsOpen)
        {
            Finish(false, Source!, null);
        }
    }

    /// <summary>The whole picture selected again (within the limits) and shown whole.</summary>
    public void ResetSelection()
    {
        if (!IsOpen)
        {
            return;
        }

        Selection!.Reset();
        _zoomTarget = null;
        View!.Fit();
        SyncPicture();
    }

    /// <summary>The size the cropped picture gets: the selection's pixels, as the size policy leaves them.</summary>
    public (int Width, int Height) ResultSize()
    {
        var (_, _, w, h) = Selection?.PixelRect() ?? (0, 0, 0, 0);
        _sizePolicy?.Invoke(ref w, ref h);
        return (Math.Clamp(w, 1, MaxOutputSide), Math.Clamp(h, 1, MaxOutputSide));
    }

    /// <summary>After a change of the selection: zooms, when the settings ask, so the selection fills the view.</summary>
    internal void SelectionChanged()
    {
        if (Settings.AutoZoom && IsOpen)
        {
            _zoomTarget = View!.Framing(Selection!.Rect);
        }
    }

    internal void StopAutoZoom() => _zoomTarget = null;

    /// <summary>Escape leaves the open crop screen without a crop.</summary>
    public bool OnCancel()
    {
        if (!IsOpen)
        {
            return false;
        }

        Cancel();
        return true;
    }

    protected override void Update()
    {
        if (!IsOpen)
        {
            return;
        }

        if (Engine.Services.TryGet<IInput>() is { } input)
        {
            if (input.GetKeyDown(Key.Enter))
            {
                Confirm();
                return;
            }

            Area.Pinch(input);
        }

        View!.SetViewportSize(ViewportSize);
        StepAutoZoom();
        SyncPicture();
    }

    protected override void OnDestroy()
    {
        _overlayMask?.Destroy();
        if (IsOpen)
        {
            Finish(false, Source!, null);
        }
    }

    private void StepAutoZoom()
    {
        if (_zoomTarget is not { } target)
        {
            return;
        }

        var view = View!;
        var k = 1 - MathF.Exp(-12f * (float)Time.DeltaTime);
        var scale = view.Scale + ((target.Scale - view.Scale) * k);
        var center = Vector2.Lerp(view.Center, target.Center, k);
        if (MathF.Abs(scale - target.Scale) < 1e-3f * target.Scale && Vector2.Distance(center, target.Center) < 0.05f)
        {
            (scale, center) = target;
            _zoomTarget = null;
        }

        view.Set(scale, center);
    }

    private Texture2D MakeCropped(Texture source)
    {
        if (source.IsDestroyed)
        {
            throw new InvalidOperationException("the picture was destroyed while the crop screen showed it");
        }

        var area = Selection!.PixelRect();
        var (width, height) = ResultSize();
        Texture2D? copy = null;
        try
        {
            var readable = source is Texture2D { isReadable: true, Format: TextureFormat.RGBA32 } t ? t : (copy = Engine.Graphics().ReadableCopy(source));
            var pixels = CropPixels.Crop(readable.RawPixels, readable.width, area, width, height, Settings.OvalSelection);
            var linear = source is Texture2D { Linear: true };
            var cropped = new Texture2D(width, height, TextureFormat.RGBA32, mipChain: false, linear) { name = source.name + " (cropped)" };
            cropped.ReplacePixels(width, height, pixels);
            cropped.Apply(updateMipmaps: false, makeNoLongerReadable: Settings.MarkTextureNonReadable);
            return cropped;
        }
        finally
        {
            copy?.Destroy();
        }
    }

    private void Finish(bool result, Texture source, Texture2D? cropped)
    {
        var callback = _callback!;
        _callback = null;
        _sizePolicy = null;
        _zoomTarget = null;
        Source = null;
        Picture.texture = null;
        if (!gameObject.IsDestroyed)
        {
            gameObject.SetActive(false);
        }

        callback(result, source, cropped);
    }
}
