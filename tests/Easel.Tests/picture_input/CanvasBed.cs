/*
 * Sets up a DrawScript on a small canvas and records what it stamps, so tests can compare
 * positions instead of pixels. The constructor registers the recording shader first, because the
 * material is made from it, and the screen builder then wires material, target and brush into the
 * script. Press, MoveTo and Release each change the input and run one frame, in which the script
 * reacts. The shader adds to Stamps, and Centres turns those entries into points.
 */
using System.Numerics;
using Easel.PictureInput;
using Easel.Platform.Backends.Headless;
using Easel.Platform.Graphics;
using Easel.Platform.Ui;

namespace Easel.Tests.PictureInput;

/// <summary>
/// A canvas of 100 x 100 pixels shown in a view at the window's lower-left corner, scaled so that one window
/// pixel is one canvas pixel; the stamp material records each stamp.
/// </summary>
internal sealed class CanvasBed : IDisposable
{
    public const int Size = 100;

    public CanvasBed()
    {
        Host = new HeadlessHost();
        Host.Graphics.RegisterCpuShader("Test/StampRecorder", c =>
        {
            // The shader body runs per pixel, so recording only at the first pixel's centre gives
            // one entry per pass instead of one for each of the 100 x 100 pixels.
            if (c.Pixel == new Vector2(0.5f, 0.5f))
            {
                var m = c.Material;
                Stamps.Add((m.GetVector("_sPos"), m.GetVector("_size"), m.GetColor("_color")));
            }

            // Returns the source unchanged: stamps are recorded, not painted.
            return c.SampleMain(c.Uv);
        });
        Material = new Material(Host.Graphics.FindShader("Test/StampRecorder")!);
        Target = new RenderTexture(Size, Size);
        Brush = new Texture2D(4, 4);
        Host.Engine.RegisterScreen("Bed", scene =>
        {
            var root = scene.CreateObject("Canvas");
            root.AddComponent<Canvas>();
            View = UiObjects.Create("View", root, rt =>
            {
                rt.anchorMin = rt.anchorMax = Vector2.Zero;
                rt.pivot = Vector2.Zero;
                rt.anchoredPosition = Vector2.Zero;

                // The default window shows the 1080-wide canvas at half size.
                rt.sizeDelta = new Vector2(2 * Size, 2 * Size);
            }).AddComponent<RawImage>(r => r.texture = Target);
            Draw = root.AddComponent<DrawScript>(d =>
            {
                d._blitMaterial = Material;
                d._renderTexture = Target;
                d._defaultTex = Brush;
                d._image = View;
                d._color = new Color(0.2f, 0.4f, 0.6f, 1f);
            });
        });
        // Loading runs the builder above, which assigns View and Draw; they are null before it.
        Host.Load("Bed");
        Host.Frame();
    }

    public HeadlessHost Host { get; }

    public Material Material { get; }

    public RenderTexture Target { get; }

    public Texture2D Brush { get; }

    public RawImage View { get; private set; } = null!;

    public DrawScript Draw { get; private set; } = null!;

    public List<(Vector4 Pos, Vector4 Size, Color Color)> Stamps { get; } = [];

    /// <summary>The stamped pixel positions: the centre of each stamp square.</summary>
    public List<Vector2> Centres => Stamps.Select(s => new Vector2(s.Pos.X + (s.Size.X / 2), s.Pos.Y + (s.Size.Y / 2))).ToList();

    /// <summary>
    /// Leaves the button held, so a following MoveTo is a drag; call Release before pressing for a
    /// new stroke.
    /// </summary>
    public void Press(Vector2 at)
    {
        Host.Input.SetMousePosition(at);
        Host.Input.SetMouseButton(0, true);
        Host.Frame();
    }

    /// <summary>
    /// The whole move falls into one frame, so the script sees a single jump from the previous
    /// point.
    /// </summary>
    public void MoveTo(Vector2 at)
    {
        Host.Input.SetMousePosition(at);
        Host.Frame();
    }

    public void Release()
    {
        Host.Input.SetMouseButton(0, false);
        Host.Frame();
    }

    public void Dispose() => Host.Dispose();
}
