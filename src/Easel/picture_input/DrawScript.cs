/*
 * Turns presses and drags into brush stamps on a render texture. Start paints the canvas white,
 * takes a buffer of the same size and sets the default brush, so it has to run before the first
 * stamp. Update then passes a new press to Begin and a held one to DragStep. Both map the screen
 * point to canvas pixels, stamp there and keep the point in _lastMPos, from which the next drag
 * step fills the gap.
 */
using System.Globalization;
using System.Numerics;
using Easel.Platform.Graphics;
using Easel.Platform.Input;
using Easel.Platform.Runtime;
using Easel.Platform.Ui;

namespace Easel.PictureInput;

/// <summary>
/// The drawing canvas: a render target shown in a picture view, into which every touch or mouse stroke over
/// the view stamps the brush picture, at the diameter and in the colour chosen, through the stamp material.
/// It keeps its white start picture and its buffer target for its whole life and releases both when destroyed.
/// </summary>
public sealed class DrawScript : Component
{
    /// <summary>
    /// Compared with a squared distance, so it stands for a move of 0.00001 canvas pixels; anything
    /// shorter counts as standing still.
    /// </summary>
    private const float SamePointSquared = 1e-10f;

    public Texture2D? _initialTexture { get; private set; }

    public Texture? _defaultTex { get; set; }

    public Material _blitMaterial { get; set; } = null!;

    public RenderTexture _renderTexture { get; set; } = null!;

    public int _diameter { get; private set; } = 12;

    public Image? Size_image { get; set; }

    public Color _color { get; set; } = Color.black;

    public Color paint_color { get; set; } = Color.white;

    public RawImage _image { get; set; } = null!;

    public Text? _sizeText { get; set; }

    public RenderTexture? _bufferTexture { get; private set; }

    /// <summary>
    /// The last stroke point in canvas pixels, kept unrounded so that rounding errors don't add up
    /// along a stroke.
    /// </summary>
    public Vector2 _lastMPos { get; private set; }

    public (int Width, int Height) TextureDimensions => (_renderTexture.width, _renderTexture.height);

    private IInput Input => Engine.Services.Get<IInput>();

    public void SetBrush(Texture? texture) => _blitMaterial.SetTexture("_BrushTex", texture);

    /// <summary>
    /// The preview takes the size as given, while the brush drops the fraction: 12.9 stamps and is
    /// labelled as 12.
    /// </summary>
    public void SetSize(float size)
    {
        if (Size_image != null)
        {
            Size_image.rectTransform.sizeDelta = new Vector2(size, size);
        }

        _diameter = (int)size;
        if (_sizeText != null)
        {
            _sizeText.text = "Size: " + _diameter.ToString(CultureInfo.CurrentCulture);
        }
    }

    public void SetColor(Color color) => _color = color;

    public void SetColor_white() => _color = new Color(1, 1, 1, 1);

    public void SetColor_black() => _color = new Color(0, 0, 0, 1);

    /// <summary>
    /// Tints the view that shows the canvas; the painted pixels stay as they are.
    /// </summary>
    public void SetPaint_paint_color() => _image.color = paint_color;

    public void SetPaint_paint_color_white() => _image.color = new Color(1, 1, 1, 1);

    protected override void Start()
    {
        var (w, h) = TextureDimensions;
        _initialTexture = new Texture2D(w, h, TextureFormat.RGBA32, mipChain: true) { name = "canvas start" };
        _initialTexture.Fill(new Color32(255, 255, 255, 255));
        _initialTexture.Apply();
        var graphics = Engine.Graphics();
        graphics.Blit(_initialTexture, _renderTexture);
        _bufferTexture = graphics.GetTemporary(w, h, 0, RenderTextureFormat.Default);
        SetBrush(_defaultTex);
    }

    protected override void Update()
    {
        var input = Input;
        // A press ends the frame's work here, so a new stroke is never joined to the end of the
        // previous one.
        if (input.GetMouseButtonDown(0))
        {
            Begin(input.mousePosition);
            return;
        }

        if (input.touchCount > 0 && input.GetTouch(0).phase == TouchPhase.Began)
        {
            Begin(input.GetTouch(0).position);
            return;
        }

        // A touch step that stamped returns false and falls through to the mouse check; if the
        // mouse reports the same point, DragStep finds no movement and adds nothing.
        if (input.touchCount > 0 && DragStep(input.GetTouch(0).position))
        {
            return;
        }

        if (input.GetMouseButton(0))
        {
            DragStep(input.mousePosition);
        }
    }

    protected override void OnDestroy()
    {
        if (_bufferTexture != null)
        {
            Engine.Graphics().ReleaseTemporary(_bufferTexture);
            _bufferTexture = null;
        }

        _initialTexture?.Destroy();
        _initialTexture = null;
    }

    private void Begin(Vector2 screenPoint)
    {
        if (!GetPixelByMousePosition(screenPoint, out var c))
        {
            return;
        }

        Stamp(Round(c));
        _lastMPos = c;
    }

    /// <summary>One step of a stroke; true when it ends the frame's work (no mapping, or no movement).</summary>
    private bool DragStep(Vector2 screenPoint)
    {
        if (!GetPixelByMousePosition(screenPoint, out var c))
        {
            return true;
        }

        var last = _lastMPos;
        if (Vector2.DistanceSquared(c, last) < SamePointSquared)
        {
            return true;
        }

        Stamp(Round(c));
        var dist = Vector2.Distance(c, last);
        var step = _diameter * 0.25f;

        // A diameter below 1 gives no spacing to walk by; the stroke then stamps its points only.
        if (step > 0 && dist >= step)
        {
            // With diameter 12 the step is 3. A move of 10 gives n = 3.33, so i runs from 0 to 3
            // and stamps 0, 3, 6 and 9 pixels from the last point; the end point was stamped
            // above.
            var n = dist / step;
            for (var i = 0; i < n; i++)
            {
                var t = Math.Clamp(i / n, 0f, 1f);
                Stamp(Round(last + (t * (c - last))));
            }
        }

        _lastMPos = c;
        return false;
    }

    private static (int X, int Y) Round(Vector2 c) => ((int)MathF.Ceiling(c.X), (int)MathF.Ceiling(c.Y));

    private void Stamp((int X, int Y) p)
    {
        float d = _diameter;
        _blitMaterial.SetVector("_size", new Vector4(d, d, 0, 0));
        // The material gets the stamp's corner, not its centre: diameter 12 at (100, 50) gives
        // (94, 44).
        _blitMaterial.SetVector("_sPos", new Vector4(p.X - (d * 0.5f), p.Y - (d * 0.5f), 0, 0));
        _blitMaterial.SetColor("_color", _color);
        UpdateTexture();
    }

    private void UpdateTexture()
    {
        var graphics = Engine.Graphics();
        // The stamp reads the canvas while drawing, so it goes to the buffer first and is then
        // copied back; the canvas holds the finished picture after each stamp.
        graphics.Blit(_renderTexture, _bufferTexture!, _blitMaterial);
        graphics.Blit(_bufferTexture, _renderTexture);
    }

    private bool GetPixelByMousePosition(Vector2 screenPoint, out Vector2 c)
    {
        var rect = _image.rectTransform;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(rect, screenPoint, null, out var local))
        {
            c = Vector2.Zero;
            return false;
        }

        var size = rect.rect.size;
        var (w, h) = TextureDimensions;
        // Scales view units to canvas pixels: local X 125 in a view 500 wide on a canvas 1000 wide
        // gives 250. No offset is added, so local (0, 0) is pixel (0, 0), and the result is not
        // clamped.
        c = new Vector2(local.X / size.X * w, local.Y / size.Y * h);
        return true;
    }
}
