/*
 * Edits a string with a caret and a selection anchor, free of any drawing. Moves go through
 * MoveTo, which clamps the index and snaps it back to the start of a text element, while edits
 * rebuild the string from the parts around the selection and then collapse it. Word moves and word
 * deletion share the same two boundary searches. Lengths and the character limit count UTF-16
 * units, but cuts are made only between whole elements.
 */
using System.Globalization;

namespace Easel.Platform.Ui.Editing;

/// <summary>
/// The editing behaviour of a text field, apart from its look: text, caret and selection (UTF-16 indices that
/// never fall inside a user-perceived character), insertion with a filter and a length limit, deletion and
/// caret moves by character, word and line.
/// </summary>
public sealed class TextEditBuffer
{
    public string Text { get; private set; } = string.Empty;

    public int Caret { get; private set; }

    /// <summary>The other end of the selection; equal to the caret when nothing is selected.</summary>
    public int Anchor { get; private set; }

    public bool MultiLine { get; set; }

    /// <summary>Most characters the text may hold; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    /// <summary>Decides which typed or pasted characters are taken, given the text before them.</summary>
    public Func<string, int, char, bool>? Accept { get; set; }

    public bool HasSelection => Caret != Anchor;

    public int SelectionStart => Math.Min(Caret, Anchor);

    public int SelectionEnd => Math.Max(Caret, Anchor);

    public string SelectedText => Text[SelectionStart..SelectionEnd];

    /// <summary>Replaces the text; the caret stays where it was as far as the new text allows.</summary>
    public void SetText(string text)
    {
        // Null becomes empty text. Only the length limit applies here: neither the Accept filter
        // nor the single-line rule is consulted. Text must be set before the two snaps below,
        // which measure against it.
        Text = Limit(text ?? string.Empty);
        Caret = Snap(Math.Min(Caret, Text.Length));
        Anchor = Snap(Math.Min(Anchor, Text.Length));
    }

    /// <summary>
    /// Out-of-range indices are clamped. With extend the anchor stays put, so the selection grows
    /// or shrinks; without it the selection collapses.
    /// </summary>
    public void MoveTo(int index, bool extend = false)
    {
        Caret = Snap(Math.Clamp(index, 0, Text.Length));
        if (!extend)
        {
            Anchor = Caret;
        }
    }

    public void SelectAll()
    {
        Anchor = 0;
        Caret = Text.Length;
    }

    /// <summary>Types or pastes text over the selection; returns whether the text changed.</summary>
    public bool Insert(string input)
    {
        var before = Text;
        var head = Text[..SelectionStart];
        var tail = Text[SelectionEnd..];
        var accepted = new System.Text.StringBuilder();
        // The pair is replaced first; otherwise a Windows line break would turn into two newlines.
        foreach (var c in input.Replace("\r\n", "\n", StringComparison.Ordinal).Replace('\r', '\n'))
        {
            // Single-line fields drop newlines. Other control characters below space are dropped
            // too, except tab, which passes in both modes.
            if ((c == '\n' && !MultiLine) || (c < ' ' && c is not '\n' and not '\t'))
            {
                continue;
            }

            // The filter sees the head plus what was accepted so far, not the tail. It is asked
            // once per UTF-16 unit, so a surrogate pair takes two calls.
            if (Accept == null || Accept(head + accepted, head.Length + accepted.Length, c))
            {
                accepted.Append(c);
            }
        }

        var add = accepted.ToString();
        if (CharacterLimit > 0)
        {
            // The selected text is already left out of the count: limit 10, head 4 and tail 3
            // leave room for 3.
            var room = Math.Max(0, CharacterLimit - head.Length - tail.Length);
            add = CutAtElement(add, room);
        }

        // The selection is removed even when no input was accepted. Typing the same text over it
        // returns false, though the caret still moves.
        Text = head + add + tail;
        Caret = Anchor = head.Length + add.Length;
        return Text != before;
    }

    public bool Backspace(bool word = false)
    {
        if (HasSelection)
        {
            return DeleteSelection();
        }

        if (Caret == 0)
        {
            return false;
        }

        var from = word ? WordStartBefore(Caret) : PreviousBoundary(Caret);
        Text = Text[..from] + Text[Caret..];
        Caret = Anchor = from;
        return true;
    }

    public bool Delete(bool word = false)
    {
        if (HasSelection)
        {
            return DeleteSelection();
        }

        if (Caret >= Text.Length)
        {
            return false;
        }

        var to = word ? WordEndAfter(Caret) : NextBoundary(Caret);
        // Caret and anchor are equal here and the cut lies after them, so neither needs to move.
        Text = Text[..Caret] + Text[to..];
        return true;
    }

    public bool DeleteSelection()
    {
        if (!HasSelection)
        {
            return false;
        }

        var start = SelectionStart;
        Text = Text[..start] + Text[SelectionEnd..];
        Caret = Anchor = start;
        return true;
    }

    public void MoveLeft(bool extend, bool word)
    {
        if (HasSelection && !extend)
        {
            // Without extend, an arrow key collapses the selection to its near edge instead of
            // stepping by a character or word.
            MoveTo(SelectionStart);
            return;
        }

        MoveTo(word ? WordStartBefore(Caret) : PreviousBoundary(Caret), extend);
    }

    public void MoveRight(bool extend, bool word)
    {
        if (HasSelection && !extend)
        {
            MoveTo(SelectionEnd);
            return;
        }

        MoveTo(word ? WordEndAfter(Caret) : NextBoundary(Caret), extend);
    }

    /// <summary>To the start of the caret's line (the whole text's start when single-line).</summary>
    public void MoveHome(bool extend) => MoveTo(Caret == 0 ? 0 : Text.LastIndexOf('\n', Caret - 1) + 1, extend);

    public void MoveEnd(bool extend)
    {
        var nl = Text.IndexOf('\n', Caret);
        MoveTo(nl < 0 ? Text.Length : nl, extend);
    }

    public int NextBoundary(int index) => index >= Text.Length ? Text.Length : index + StringInfo.GetNextTextElementLength(Text, index);

    /// <summary>
    /// Walks from the start of the text, since element lengths are measured forwards, and returns
    /// the last boundary before the index. The cost grows with the caret position.
    /// </summary>
    public int PreviousBoundary(int index)
    {
        var last = 0;
        for (var i = 0; i < index && i < Text.Length; i = NextBoundary(i))
        {
            last = i;
        }

        return last;
    }

    /// <summary>
    /// Moves an index inside an element back to that element's start: for a letter plus combining
    /// accent, index 1 becomes 0. Both ends of the text count as boundaries.
    /// </summary>
    private int Snap(int index)
    {
        if (index <= 0 || index >= Text.Length)
        {
            return index;
        }

        var i = 0;
        while (i < index)
        {
            var next = NextBoundary(i);
            if (next > index)
            {
                return i;
            }

            i = next;
        }

        return i;
    }

    /// <summary>
    /// Skips whitespace, then the word: in "one two " from 8 it passes 7 and ends at 4. Newlines
    /// are whitespace here, so the search can cross into the previous line. Right after a comma
    /// nothing moves, so it steps back one element.
    /// </summary>
    private int WordStartBefore(int index)
    {
        var i = index;
        while (i > 0 && char.IsWhiteSpace(Text[i - 1]))
        {
            i--;
        }

        while (i > 0 && !char.IsWhiteSpace(Text[i - 1]) && !IsStop(Text[i - 1]))
        {
            i--;
        }

        return i == index ? PreviousBoundary(index) : Snap(i);
    }

    /// <summary>
    /// Skips the word, then the blanks after it: in "one two" from 0 it reaches 3, then 4. It halts
    /// before a newline; starting on one, it steps over just that element.
    /// </summary>
    private int WordEndAfter(int index)
    {
        var i = index;
        while (i < Text.Length && !char.IsWhiteSpace(Text[i]) && !IsStop(Text[i]))
        {
            i++;
        }

        while (i < Text.Length && char.IsWhiteSpace(Text[i]) && Text[i] != '\n')
        {
            i++;
        }

        return i == index ? NextBoundary(index) : Snap(i);
    }

    private static bool IsStop(char c) => c is ',' or '.' or ';' or ':' or '(' or ')' or '\n';

    private string Limit(string text) => CharacterLimit > 0 ? CutAtElement(text, CharacterLimit) : text;

    /// <summary>
    /// Keeps the longest run of whole elements that fits: "ab" followed by a two-unit emoji with
    /// max 3 gives "ab".
    /// </summary>
    private static string CutAtElement(string s, int max)
    {
        if (s.Length <= max)
        {
            return s;
        }

        var end = 0;
        while (end < s.Length)
        {
            var next = end + StringInfo.GetNextTextElementLength(s, end);
            if (next > max)
            {
                break;
            }

            end = next;
        }

        return s[..end];
    }
}
