/*
 * Flattens the canvases into _nodes, the list in drawing order that both Raycast and Draw read.
 * BuildNodes refreshes it when the tree version or window size has changed, and Visit walks each
 * canvas from parent to child, handing down place, clip, opacity and pointer blocking. Draw runs
 * through the list forwards, so later nodes cover earlier ones, and Raycast searches it backwards.
 * Neither rebuilds the list, so BuildNodes has to run before them, and both skip graphics
 * destroyed since then.
 */
using System.Numerics;
using Easel.Platform.Graphics;
using Easel.Platform.Runtime;

namespace Easel.Platform.Ui;

public sealed partial class UiSystem
{
    /// <summary>The graphics as laid out now, in drawing order, with their places.</summary>
    internal IReadOnlyList<UiNode> CurrentNodes()
    {
        BuildNodes();
        return _nodes;
    }

    /// <summary>The top-most object under a window point whose graphic takes pointer input.</summary>
    public GameObject? Raycast(Vector2 screenPoint)
    {
        for (var i = _nodes.Count - 1; i >= 0; i--)
        {
            var n = _nodes[i];
            // Opacity plays no part here: a node with alpha 0 can still be hit.
            if (!n.Raycast || (n.Clip is { } clip && !clip.Contains(screenPoint)))
            {
                continue;
            }

            if (n.PixelRect.Contains(screenPoint) && !n.Graphic.IsDestroyed)
            {
                return n.Graphic.gameObject;
            }
        }

        return null;
    }

    /// <summary>
    /// Lays out all canvases and lists their graphics in drawing order, unless nothing the layout reads has
    /// changed since the last pass (same tree version, same window size).
    /// </summary>
    internal void BuildNodes()
    {
        var version = TreeVersion.Current;
        var screen = ScreenSize;
        if (version == _builtVersion && screen == _builtScreen)
        {
            return;
        }

        // Taken before the pass: a fitter or group that moves something during it gets one more pass next time.
        _builtVersion = version;
        _builtScreen = screen;
        LayoutPasses++;
        _nodes.Clear();
        _roots.Clear();
        foreach (var c in _canvases)
        {
            if (c.IsEnabledNow && c.IsRootCanvas)
            {
                // Stable by sorting order: canvases of one order keep the order they came in.
                var at = _roots.Count;
                // With orders 0, 5, 5 in the list, a new canvas of order 0 moves past both fives
                // and lands at index 1.
                while (at > 0 && _roots[at - 1].sortingOrder > c.sortingOrder)
                {
                    at--;
                }

                _roots.Insert(at, c);
            }
        }

        foreach (var canvas in _roots)
        {
            Visit(canvas.gameObject, canvas.RootSpace, canvas.scaleFactor, null, 1f, true);
        }
    }

    /// <summary>
    /// A null clip means unclipped. Clip, alpha and blocks are by-value parameters, so what a group
    /// or mask changes here reaches the object's children but not its siblings.
    /// </summary>
    private void Visit(GameObject o, UiSpace space, float ppu, Rect? clip, float alpha, bool blocks)
    {
        // Without a rectangle transform the whole branch below is left out too.
        if (o.Transform is not RectTransform rt)
        {
            return;
        }

        var components = o.Components;
        VerticalLayoutGroup? group = null;
        GridLayoutGroup? grid = null;
        // Fitters and groups come first, because they can change the rectangles that the rest of
        // this method reads.
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case ContentSizeFitter { IsEnabledNow: true } fitter:
                    fitter.Fit(rt);
                    break;
                case VerticalLayoutGroup { IsEnabledNow: true } g:
                    group = g;
                    break;
                case GridLayoutGroup { IsEnabledNow: true } g:
                    grid = g;
                    break;
            }
        }

        group?.Arrange();
        grid?.Arrange();
        var canvasRect = space.Apply(rt.rect);
        // Canvas units become window pixels: 100 units at a ppu of 1.5 are 150 pixels.
        var px = new Rect(canvasRect.x * ppu, canvasRect.y * ppu, canvasRect.width * ppu, canvasRect.height * ppu);
        var mask = false;
        var showMaskGraphic = true;
        // Groups and masks are read before any graphic is listed, so the order of components on
        // the object makes no difference.
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case CanvasGroup { IsEnabledNow: true } g:
                    // A group of 0.5 under a parent's 0.5 gives 0.25, or 0.5 when it ignores
                    // parent groups.
                    alpha = g.ignoreParentGroups ? g.alpha : alpha * g.alpha;
                    blocks = g.ignoreParentGroups ? g.blocksRaycasts : blocks && g.blocksRaycasts;
                    break;
                case Mask { IsEnabledNow: true } m:
                    mask = true;
                    showMaskGraphic = m.showMaskGraphic;
                    break;
            }
        }

        for (var i = 0; i < components.Count; i++)
        {
            // A hidden mask graphic that takes pointer input is still listed, with alpha 0: Draw
            // skips it and Raycast can find it.
            if (components[i] is Graphic { IsEnabledNow: true } g && (!mask || showMaskGraphic || g.raycastTarget))
            {
                var drawn = !mask || showMaskGraphic;
                _nodes.Add(new UiNode(g, px, ppu * space.Scale.X * rt.Scale2.X, clip, drawn ? alpha : 0f, blocks && g.raycastTarget));
            }
        }

        if (mask)
        {
            // The mask applies to children only, as this object's graphics are already listed with
            // the outer clip. Nested masks narrow to their common area.
            clip = clip is { } c ? c.Intersect(px) : px;
        }

        var children = o.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.ActiveSelf && !child.IsDestroyed && child.Transform is RectTransform crt)
            {
                Visit(child, space.Child(crt), ppu, clip, alpha, blocks);
            }
        }
    }

    private void Draw(IUiRenderer renderer)
    {
        // The clip now pushed. Each node's clip is already the intersection of its masks, so one
        // at a time is enough, and neighbours with equal clips share it.
        Rect? current = null;
        var drawn = 0;
        var time = Engine.Time.Time;
        foreach (var n in _nodes)
        {
            if (n.Alpha <= 0f || n.Graphic.IsDestroyed)
            {
                continue;
            }

            // Only graphics that stay inside their rectangle can be skipped by it; others might
            // paint into the visible area from outside.
            if (n.Clip is { } clip && n.Graphic.StaysInside && !clip.Overlaps(n.PixelRect))
            {
                continue;
            }

            if (current != n.Clip)
            {
                if (current != null)
                {
                    renderer.PopClip();
                }

                if (n.Clip is { } c)
                {
                    renderer.PushClip(c);
                }

                current = n.Clip;
            }

            n.Graphic.Draw(new UiDrawArgs(renderer, n.PixelRect, n.PixelsPerUnit, n.Alpha, time));
            drawn++;
        }

        // Leaves the renderer without a clip from this pass, since the loop pops one only when the
        // next differs.
        if (current != null)
        {
            renderer.PopClip();
        }

        LastDrawCount = drawn;
    }
}
