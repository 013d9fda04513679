/*
 * Scrolls the label within its parent by changing its anchored position, just far enough to bring
 * the caret back into view; LateUpdate calls it, and an unfocused field keeps its last shift.
 */
namespace Easel.Platform.Ui;

public partial class InputField
{
    /// <summary>Shifts the text inside its area so that the caret stays in view while editing.</summary>
    private void KeepCaretVisible()
    {
        if (!isFocused || textComponent == null || textComponent.rectTransform.parentRect is not { } area)
        {
            return;
        }

        var rt = textComponent.rectTransform;
        var (foot, height) = textComponent.GetCaret(_buffer.Caret);
        var size = area.rect.size;
        var offset = rt.anchoredPosition;
        if (!_buffer.MultiLine)
        {
            var x = offset.X + foot.X;
            // Keeps 4 units free at the right: in an area 200 wide, a caret at 250 gives offset
            // -54 and so appears at 196.
            if (x > size.X - 4)
            {
                offset.X = size.X - 4 - foot.X;
            }
            else if (x < 0)
            {
                offset.X = -foot.X;
            }

            offset.X = MathF.Min(0, offset.X);
        }
        else
        {
            var y = offset.Y + foot.Y;
            if (y < 0)
            {
                offset.Y = -foot.Y;
            }
            else if (y + height > size.Y)
            {
                offset.Y = size.Y - height - foot.Y;
            }

            // Stops the text from sinking below its resting place, as the limit of 0 does
            // sideways.
            offset.Y = MathF.Max(0, offset.Y);
        }

        rt.anchoredPosition = offset;
    }
}
