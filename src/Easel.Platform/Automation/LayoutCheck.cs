using System.Globalization;
using Easel.Platform.Graphics;
using Easel.Platform.Runtime;
using Easel.Platform.Ui;

namespace Easel.Platform.Automation;

/// <summary>
/// Looks at the screen as laid out now for what a person would see as broken: a text that does not fit its box
/// (lines cut off or spilling out, glyphs past its edge), a control (button, field, toggle, slider, drop-down)
/// partly outside the window, or two controls a person can press lying over each other.
/// </summary>
public static class LayoutCheck
{
    // Half a pixel of rounding either way is no fault.
    private const float Tolerance = 1f;

    public static IReadOnlyList<string> Problems(Engine engine)
    {
        var ui = UiSystem.For(engine);
        var nodes = ui.CurrentNodes();
        var window = new Rect(0, 0, ui.ScreenSize.X, ui.ScreenSize.Y);
        var problems = new List<string>();
        var controls = new List<(Selectable Control, Rect Visible)>();
        foreach (var n in nodes)
        {
            if (n.Alpha <= 0f || n.Graphic.IsDestroyed)
            {
                continue;
            }

            var visible = n.Clip is { } clip ? clip.Intersect(n.PixelRect) : n.PixelRect;
            if (visible.width <= 0 || visible.height <= 0)
            {
                continue;
            }

            if (n.Graphic is Text text)
            {
                CheckText(text, n.PixelRect, visible, n.PixelsPerUnit, window, problems);
            }

            if (n.Graphic.gameObject.GetComponent<Selectable>() is { } control && control.targetGraphic == n.Graphic)
            {
                if (!Inside(visible, window))
                {
                    problems.Add($"{Path(control)} lies partly outside the window ({Describe(visible)})");
                }

                if (n.Raycast && ui.Raycast(visible.center) is { } hit && IsSelfOrBelow(hit, control.gameObject))
                {
                    controls.Add((control, visible));
                }
            }
        }

        for (var i = 0; i < controls.Count; i++)
        {
            for (var j = i + 1; j < controls.Count; j++)
            {
                var (a, ra) = controls[i];
                var (b, rb) = controls[j];
                if (IsSelfOrBelow(a.gameObject, b.gameObject) || IsSelfOrBelow(b.gameObject, a.gameObject))
                {
                    continue;
                }

                var overlap = ra.Intersect(rb);
                if (overlap.width > Tolerance && overlap.height > Tolerance)
                {
                    problems.Add($"{Path(a)} and {Path(b)} overlap ({Describe(overlap)})");
                }
            }
        }

        return problems;
    }

    /// <summary>The paths of the active objects of the screen, in tree order.</summary>
    public static IReadOnlyList<string> Names(Engine engine) =>
        engine.ActiveScene.Roots.Concat(engine.Persistent.Roots)
            .SelectMany(r => r.SelfAndDescendants())
            .Where(o => o.ActiveInHierarchy)
            .Select(o => o.Path)
            .ToArray();

    /// <param name="visible">The part of the box its masks leave: a list's rows may run on past its edge, not past the window.</param>
    private static void CheckText(Text text, Rect box, Rect visible, float ppu, Rect window, List<string> problems)
    {
        if (string.IsNullOrWhiteSpace(text.VisibleText) || IsFieldText(text))
        {
            // A field's own text scrolls inside the field; it is not meant to fit.
            return;
        }

        var size = text.LaidOutSize() * ppu;
        if (size.Y > box.height + Tolerance)
        {
            problems.Add($"{Path(text)} needs {size.Y:0} px of height for \"{Short(text.VisibleText)}\" but has {box.height:0}");
        }

        if (size.X > box.width + Tolerance)
        {
            problems.Add($"{Path(text)} needs {size.X:0} px of width for \"{Short(text.VisibleText)}\" but has {box.width:0}");
        }

        if (!Inside(visible, window))
        {
            problems.Add($"{Path(text)} lies partly outside the window ({Describe(visible)})");
        }
    }

    private static bool IsFieldText(Text text)
    {
        for (var o = text.gameObject; o != null; o = o.Parent)
        {
            if (o.GetComponent<InputField>() is { } field)
            {
                return field.textComponent == text;
            }
        }

        return false;
    }

    private static bool Inside(Rect r, Rect window) =>
        r.x >= window.x - Tolerance && r.y >= window.y - Tolerance && r.xMax <= window.xMax + Tolerance && r.yMax <= window.yMax + Tolerance;

    private static bool IsSelfOrBelow(GameObject o, GameObject ancestor)
    {
        for (var p = o; p != null; p = p.Parent)
        {
            if (p == ancestor)
            {
                return true;
            }
        }

        return false;
    }

    private static string Path(Component c) => c.gameObject.Path;

    private static string Short(string s) => s.Length <= 40 ? s.Replace('\n', ' ') : s[..40].Replace('\n', ' ') + "…";

    private static string Describe(Rect r) => string.Create(CultureInfo.InvariantCulture, $"{r.x:0},{r.y:0} {r.width:0}x{r.height:0}");
}
