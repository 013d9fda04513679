using System.Numerics;
using Easel.Platform.Graphics;
using Easel.Platform.Runtime;
using Easel.Platform.Ui.Typography;

namespace Easel.Platform.Ui;

/// <summary>
/// A label: rich text shaped and rasterised into a picture once per change of text, style, width or pixel
/// scale, then drawn as that picture every frame. Opacity changes (fades) do not rasterise again.
/// </summary>
public sealed class Text : Graphic
{
    private Texture2D? _texture;
    private TextLayout? _drawn;
    private LayoutKey _drawnKey;
    private TextLayout? _measured;
    private LayoutKey _measuredKey;
    private string _text = string.Empty;
    private int _fontSize = 40;
    private FontStyle _fontStyle;
    private bool _supportRichText = true;
    private HorizontalWrapMode _horizontalOverflow = HorizontalWrapMode.Wrap;
    private float _lineSpacing = 1f;

    public string text
    {
        get => _text;
        set => TreeVersion.Set(ref _text, value);
    }

    /// <summary>Size in canvas units; body text on the 1080-wide canvas reads well from 40.</summary>
    public int fontSize
    {
        get => _fontSize;
        set => TreeVersion.Set(ref _fontSize, value);
    }

    public FontStyle fontStyle
    {
        get => _fontStyle;
        set => TreeVersion.Set(ref _fontStyle, value);
    }

    public TextAnchor alignment { get; set; } = TextAnchor.UpperLeft;

    public bool supportRichText
    {
        get => _supportRichText;
        set => TreeVersion.Set(ref _supportRichText, value);
    }

    public HorizontalWrapMode horizontalOverflow
    {
        get => _horizontalOverflow;
        set => TreeVersion.Set(ref _horizontalOverflow, value);
    }

    public VerticalWrapMode verticalOverflow { get; set; } = VerticalWrapMode.Overflow;

    public float lineSpacing
    {
        get => _lineSpacing;
        set => TreeVersion.Set(ref _lineSpacing, value);
    }

    /// <summary>How many times this label has been rasterised, so that tests can see the cache work.</summary>
    public int RasterizeCount { get; private set; }

    /// <summary>The picture the label currently draws; it belongs to the label.</summary>
    public Texture2D? RenderedTexture => _texture;

    /// <summary>The text without its rich-text tags.</summary>
    public string VisibleText => supportRichText ? RichText.StripTags(text) : text;

    public float preferredWidth => Layout(1f, float.PositiveInfinity).Width;

    public float preferredHeight => Layout(1f, horizontalOverflow == HorizontalWrapMode.Wrap ? rectTransform.rect.width : float.PositiveInfinity).Height;

    protected internal override bool StaysInside => verticalOverflow == VerticalWrapMode.Truncate && horizontalOverflow == HorizontalWrapMode.Wrap;

    public override void SetNativeSize()
    {
        var rt = rectTransform;
        rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, MathF.Ceiling(preferredWidth));
        rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, MathF.Ceiling(preferredHeight));
    }

    /// <summary>The caret before character <paramref name="index"/> of the visible text: its foot and height, in local units from the rectangle's lower left.</summary>
    public (Vector2 Foot, float Height) GetCaret(int index)
    {
        var (layout, scale, origin) = Placed();
        if (layout.Lines.Count == 0)
        {
            return (origin, fontSize);
        }

        var line = layout.Lines[layout.LineOf(index)];
        var x = layout.CaretX[Math.Clamp(index, 0, layout.CaretX.Length - 1)];
        var foot = new Vector2(origin.X + (x / scale), origin.Y + ((layout.Height - line.Top - line.Height) / scale));
        return (foot, line.Height / scale);
    }

    /// <summary>The visible-text index nearest to a point in local units from the rectangle's lower left.</summary>
    public int GetIndexAt(Vector2 local)
    {
        var (layout, scale, origin) = Placed();
        var x = (local.X - origin.X) * scale;
        var yDown = layout.Height - ((local.Y - origin.Y) * scale);
        return layout.IndexAt(x, yDown);
    }

    /// <summary>The index on the line <paramref name="lineDelta"/> lines above (negative) or below, nearest the same x.</summary>
    public int GetIndexOnOtherLine(int index, int lineDelta)
    {
        var (layout, scale, origin) = Placed();
        var line = layout.LineOf(index);
        var target = line + lineDelta;
        if (target < 0)
        {
            return 0;
        }

        if (target >= layout.Lines.Count)
        {
            return layout.Visible.Length;
        }

        var l = layout.Lines[target];
        var x = layout.CaretX[Math.Clamp(index, 0, layout.CaretX.Length - 1)];
        return layout.IndexAt(x, l.Top + (l.Height / 2));
    }

    protected internal override void Draw(in UiDrawArgs args)
    {
        var rect = args.PixelRect;
        var scale = args.PixelsPerUnit;
        if (string.IsNullOrEmpty(text) || scale <= 0)
        {
            return;
        }

        var wrapPx = horizontalOverflow == HorizontalWrapMode.Wrap ? rect.width : float.PositiveInfinity;
        var maxUnits = TruncateHeight(rect.height / scale);
        var key = KeyFor(scale, wrapPx / scale, maxUnits);
        if (_drawn == null || key != _drawnKey || _texture == null || _texture.IsDestroyed)
        {
            if (!UiSystem.For(Engine).TakeRasterTurn())
            {
                return;
            }

            var fresh = Layout(scale, wrapPx / scale, maxUnits);
            lock (FontStack.Gate)
            {
                _texture = TextRasterizer.Rasterize(fresh, _texture is { IsDestroyed: false } ? _texture : null);
            }

            _drawn = fresh;
            _drawnKey = key;
            RasterizeCount++;
        }

        var layout = _drawn;

        var pad = TextRasterizer.Padding(layout);
        var (h, v) = Fractions(alignment);
        var x = MathF.Round(rect.x + ((rect.width - layout.Width) * h)) - pad;
        var y = MathF.Round(rect.y + ((rect.height - layout.Height) * v)) - pad;
        var tint = new Color(StateTint.r, StateTint.g, StateTint.b, color.a * StateTint.a * args.Alpha);
        // Whole lines that fit need no clip; a clip change costs a draw batch.
        var truncate = verticalOverflow == VerticalWrapMode.Truncate && (layout.Height > rect.height + 0.5f || layout.Width > rect.width + 0.5f);
        if (truncate)
        {
            args.Renderer.PushClip(rect);
        }

        args.Renderer.DrawTexture(_texture!, new Rect(x, y, _texture!.width, _texture.height), new Rect(0, 0, 1, 1), tint);
        if (truncate)
        {
            args.Renderer.PopClip();
        }
    }

    protected override void OnDestroy()
    {
        _texture?.Destroy();
        _texture = null;
        _drawn = null;
    }

    /// <summary>The size the text takes in its box at the scale it was last drawn at, in canvas units.</summary>
    internal Vector2 LaidOutSize()
    {
        var (layout, scale, _) = Placed();
        return new Vector2(layout.Width, layout.Height) / scale;
    }

    internal static (float H, float V) Fractions(TextAnchor a)
    {
        var i = (int)a;
        return ((i % 3) / 2f, 1f - ((i / 3) / 2f));
    }

    private (TextLayout Layout, float Scale, Vector2 Origin) Placed()
    {
        var scale = _drawn != null ? _drawnKey.Scale : 1f;
        var r = rectTransform.rect;
        var wrap = horizontalOverflow == HorizontalWrapMode.Wrap ? r.width : float.PositiveInfinity;
        var layout = Layout(scale, wrap, TruncateHeight(r.height));
        var (h, v) = Fractions(alignment);
        var origin = new Vector2((r.width - (layout.Width / scale)) * h, (r.height - (layout.Height / scale)) * v);
        return (layout, scale, origin);
    }

    /// <summary>The height a truncating, wrapping label keeps whole lines within; unbounded otherwise.</summary>
    private float TruncateHeight(float boxUnits) =>
        verticalOverflow == VerticalWrapMode.Truncate && horizontalOverflow == HorizontalWrapMode.Wrap ? boxUnits : float.PositiveInfinity;

    private LayoutKey KeyFor(float scale, float wrapUnits, float maxUnits = float.PositiveInfinity)
    {
        var c = (Color32)color;
        var wrapPx = float.IsFinite(wrapUnits) ? MathF.Round(wrapUnits * scale * 4) / 4 : -1;
        var maxPx = float.IsFinite(maxUnits) ? MathF.Round(maxUnits * scale * 4) / 4 : -1;
        return new LayoutKey(text ?? string.Empty, fontSize, fontStyle, c with { a = 255 }, supportRichText, wrapPx, MathF.Round(scale * 1024) / 1024, lineSpacing, alignment, maxPx);
    }

    private TextLayout Layout(float scale, float wrapUnits, float maxUnits = float.PositiveInfinity)
    {
        var key = KeyFor(scale, wrapUnits, maxUnits);
        if (_drawn != null && key == _drawnKey)
        {
            return _drawn;
        }

        if (_measured != null && key == _measuredKey)
        {
            return _measured;
        }

        var spans = RichText.Parse(key.Text, supportRichText);
        var bold = fontStyle is FontStyle.Bold or FontStyle.BoldAndItalic;
        var italic = fontStyle is FontStyle.Italic or FontStyle.BoldAndItalic;
        var settings = new TextSettings(fontSize * key.Scale, key.Scale, bold, italic, color with { a = 1f }, lineSpacing, key.WrapPx < 0 ? float.PositiveInfinity : key.WrapPx, Fractions(alignment).H);
        lock (FontStack.Gate)
        {
            _measured = TextLayoutBuilder.Build(spans, settings);
            if (key.MaxPx >= 0 && _measured.Height > key.MaxPx + 0.5f)
            {
                _measured = KeepWholeLines(_measured, settings, key.MaxPx);
            }
        }

        _measuredKey = key;
        return _measured;
    }

    /// <summary>
    /// The text cut after the last line that fits whole in <paramref name="maxPx"/>, ending in an ellipsis, so a
    /// truncated label never shows half a line. With not even one line's room the full layout stays.
    /// </summary>
    private static TextLayout KeepWholeLines(TextLayout full, in TextSettings settings, float maxPx)
    {
        var keep = full.Lines.Count(l => l.Top + l.Height <= maxPx + 0.5f);
        if (keep == 0)
        {
            return full;
        }

        var last = full.Lines[keep - 1];
        var cut = Math.Min(last.End, full.Visible.Length);
        for (var attempt = 0; attempt < 40 && cut > 0; attempt++)
        {
            var shorter = TextLayoutBuilder.Build(RichText.Parse(full.Visible[..cut].TrimEnd() + "…", rich: false), settings);
            if (shorter.Lines.Count <= keep && shorter.Height <= maxPx + 0.5f)
            {
                return shorter;
            }

            // Drop the last word (or character) and try again.
            var space = full.Visible.LastIndexOf(' ', Math.Max(0, cut - 2));
            cut = space > last.Start ? space : cut - 1;
        }

        return full;
    }

    private readonly record struct LayoutKey(string Text, int Size, FontStyle Style, Color32 Rgb, bool Rich, float WrapPx, float Scale, float LineSpacing, TextAnchor Align, float MaxPx);
}
