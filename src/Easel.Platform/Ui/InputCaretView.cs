/*
 * Paints either the selection or the caret of a focused InputField, taking positions from the
 * field's label. Draw runs from state it reads anew: focus, selection ends and LastEditTime come
 * from the field, caret geometry from the label's GetCaret. Label units are scaled to screen
 * pixels before anything is filled.
 */
using Easel.Platform.Graphics;

namespace Easel.Platform.Ui;

/// <summary>The look of a text field's editing: the selection highlight and a blinking caret over its label.</summary>
public sealed class InputCaretView : Graphic
{
    public InputField? inputField { get; set; }

    public Color selectionColor { get; set; } = new(0.66f, 0.81f, 1f, 0.75f);

    public float caretWidth { get; set; } = 3f;

    public double blinkPeriod { get; set; } = 1.0;

    protected internal override bool StaysInside => false;

    protected override void Awake()
    {
        base.Awake();
        raycastTarget = false;
    }

    protected internal override void Draw(in UiDrawArgs args)
    {
        if (inputField is not { isFocused: true, textComponent: { } label })
        {
            return;
        }

        var rt = label.rectTransform;
        var screen = rt.GetScreenRect();
        var local = rt.rect;
        if (local.width <= 0 || local.height <= 0)
        {
            return;
        }

        var sx = screen.width / local.width;
        var sy = screen.height / local.height;
        // The focus end may lie before the anchor, as after selecting backwards, and DrawSelection
        // needs start below end.
        var start = Math.Min(inputField.selectionAnchorPosition, inputField.selectionFocusPosition);
        var end = Math.Max(inputField.selectionAnchorPosition, inputField.selectionFocusPosition);
        if (start != end)
        {
            DrawSelection(args, label, screen, sx, sy, start, end);
        }

        var sinceEdit = args.Time - inputField.LastEditTime;
        // The caret shows in the first half of each period counted from the last edit: with a
        // period of 1, it is visible at 0.3, hidden at 0.7 and visible again at 1.2.
        if (start == end && (sinceEdit % blinkPeriod) < blinkPeriod / 2)
        {
            var (foot, height) = label.GetCaret(inputField.caretPosition);
            var c = color;
            args.Renderer.FillRect(new Rect(MathF.Round(screen.x + (foot.X * sx)), screen.y + (foot.Y * sy), MathF.Max(1, caretWidth * sx), height * sy), c with { a = c.a * args.Alpha });
        }
    }

    private void DrawSelection(in UiDrawArgs args, Text label, Rect screen, float sx, float sy, int start, int end)
    {
        var i = start;
        while (i < end)
        {
            var (a, h) = label.GetCaret(i);
            var j = i;
            // Extends the row while the next caret position has the same foot height. For "ab", a
            // line break and "cd", selected from 1 to 5, the rows are 1 to 2 and 3 to 5.
            while (j < end && label.GetCaret(j + 1).Foot.Y == a.Y)
            {
                j++;
            }

            var b = label.GetCaret(j).Foot;
            var c = selectionColor;
            // The minimum of 2 pixels keeps a row visible when only its line break is selected.
            args.Renderer.FillRect(new Rect(screen.x + (a.X * sx), screen.y + (a.Y * sy), MathF.Max(2, (b.X - a.X) * sx), h * sy), c with { a = c.a * args.Alpha });
            i = j + 1;
        }
    }
}
