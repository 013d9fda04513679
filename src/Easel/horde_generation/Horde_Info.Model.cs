using System.Collections;
using Easel.Pictures;
using Easel.Platform.Graphics;
using Easel.Platform.Runtime;
using Easel.Platform.Ui;

namespace Easel.HordeGeneration;

public sealed partial class Horde_Info
{
    public const double ModelDisplaySeconds = 1;

    private byte[]? _previewBytes;
    private Texture2D? _preview;
    private Coroutine? _modelDisplay;

    // Started on every enable, not only the first: a screen shown again keeps its model display up to date.
    protected override void OnEnable() => _modelDisplay = StartCoroutine(ShowChosenModel());

    protected override void OnDisable() => StopCoroutine(_modelDisplay);

    protected override void OnDestroy()
    {
        _preview?.Destroy();
        _preview = null;
        CancelFollowedJob();
    }

    /// <summary>Shows the chosen model's name and preview once a second.</summary>
    private IEnumerator ShowChosenModel()
    {
        if (Store == null)
        {
            Debug.LogWarning(gameObject.Path + ": no save store is set, so the chosen model is not shown.");
            yield break;
        }

        while (true)
        {
            if (Ai_model_text != null && Store.KeyExists(HordeKeys.model_name))
            {
                Ai_model_text.text = Store.Load(HordeKeys.model_name, string.Empty);
            }

            if (Ai_model_image != null && Store.PictureFileExists(HordeKeys.model_image))
            {
                ShowPreview(Ai_model_image, Store.LoadPictureBytes(HordeKeys.model_image));
            }

            yield return new WaitForSeconds(ModelDisplaySeconds);
        }
    }

    /// <summary>Decodes the preview only when the file changed, and releases the picture it replaces, which it made.</summary>
    private void ShowPreview(RawImage view, byte[]? bytes)
    {
        if (bytes == null || (_previewBytes != null && bytes.AsSpan().SequenceEqual(_previewBytes) && view.texture == _preview))
        {
            return;
        }

        var picture = new Texture2D(2, 2);
        if (!picture.LoadImage(bytes, log: Debug))
        {
            picture.Destroy();
            _previewBytes = bytes;
            return;
        }

        if (view.GetComponent<DImageDisplayHandler>() is { } fit)
        {
            fit.CoverFit(view, picture);
        }
        else
        {
            view.texture = picture;
        }

        if (_preview != null && _preview != picture)
        {
            _preview.Destroy();
        }

        _preview = picture;
        _previewBytes = bytes;
    }
}
