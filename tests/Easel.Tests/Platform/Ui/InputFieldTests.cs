/*
 * Checks text editing in an input field: typing, caret movement, selection, clipboard, and how
 * editing ends. The test framework makes a new instance for each test, so the constructor builds a
 * fresh bed with a focused multi-line field and Dispose tears it down. Text and keys go straight
 * to the UI, without running a frame. The listeners write to one list, _events, so tests can check
 * the order of changes and endings as well as their content.
 */
using Easel.Platform.Input;
using Easel.Platform.Ui;
using Easel.Platform.Ui.Editing;
using Easel.Platform.Ui.Events;

namespace Easel.Tests.Platform.Ui;

public sealed class InputFieldTests : IDisposable
{
    private readonly UiTestBed _bed;
    private readonly AdvancedInputField _field;
    private readonly List<string> _events = [];

    public InputFieldTests()
    {
        _bed = UiTestBed.Create(root =>
        {
            UiFactory.InputField<AdvancedInputField>(root, "Prompt", "Write a prompt", multiLine: true, rt => UiFactory.PlaceTopLeft(rt, 40, 40, 1000, 400));
            UiFactory.Button(root, "Elsewhere", "x", rt => UiFactory.PlaceTopLeft(rt, 40, 600, 300, 100));
        });
        _field = _bed.Find("Prompt").GetComponent<AdvancedInputField>()!;
        _field.OnValueChanged.AddListener(t => _events.Add("changed:" + t));
        _field.OnEndEdit.AddListener((t, r) => _events.Add($"end:{t}:{r}"));
        // Typed text and keys go to the selected object, so without this the tests' input would
        // not reach the field.
        _bed.Ui.SetSelectedGameObject(_field.gameObject);
    }

    public void Dispose() => _bed.Dispose();

    [Fact]
    public void TypingInsertsAtTheCaretAndRaisesOneChangePerEdit()
    {
        _bed.Ui.SendText("cat");
        Press(Key.Left);
        Press(Key.Left);
        _bed.Ui.SendText("o");
        Assert.Equal("coat", _field.Text);
        Assert.Equal(2, _field.CaretPosition);
        // The caret is at 2, after the o: Backspace takes the o before it, then Delete takes the a
        // after it.
        Press(Key.Backspace);
        Press(Key.Delete);
        Assert.Equal("ct", _field.Text);
        Assert.Equal(["changed:cat", "changed:coat", "changed:cat", "changed:ct"], _events);
    }

    [Fact]
    public void CaretMovesByCharacterWordAndLine()
    {
        _bed.Ui.SendText("red fox\nblue sky");
        // The first line and its line feed take indexes 0 to 7, so the second line starts at 8 and
        // the text ends at 16.
        Press(Key.Home);
        Assert.Equal(8, _field.CaretPosition);
        // From the start of the second line, the word jump crosses the line feed to the start of
        // "fox" at 4.
        Press(Key.Left, KeyModifiers.Control);
        Assert.Equal(4, _field.CaretPosition);
        Press(Key.End, KeyModifiers.Control);
        Assert.Equal(16, _field.CaretPosition);
        Press(Key.Up);
        // With no line above the first, the lookup for the line before gives 0.
        Assert.Equal(0, _bed.Find("Prompt").GetComponent<AdvancedInputField>()!.textComponent!.GetIndexOnOtherLine(_field.CaretPosition, -1));
        // The landing index depends on glyph widths, so the test accepts a range near the end of
        // the first line.
        Assert.InRange(_field.CaretPosition, 5, 7);
    }

    [Fact]
    public void SelectionIsReplacedByTypingAndCopiedAndPasted()
    {
        _bed.Ui.SendText("hello world");
        Press(Key.Left, KeyModifiers.Shift | KeyModifiers.Control);
        Assert.Equal("world", _field.SelectedText);
        Press(Key.C, KeyModifiers.Control);
        Assert.Equal("world", _bed.Clipboard.Text);
        // Copying left the selection in place, so this text replaces "world" instead of following
        // it.
        _bed.Ui.SendText("there");
        Assert.Equal("hello there", _field.Text);

        _bed.Clipboard.Text = ", 漢字 and é";
        Press(Key.V, KeyModifiers.Control);
        Assert.Equal("hello there, 漢字 and é", _field.Text);
        Press(Key.A, KeyModifiers.Control);
        Press(Key.X, KeyModifiers.Control);
        Assert.Equal(string.Empty, _field.Text);
        Assert.Equal("hello there, 漢字 and é", _bed.Clipboard.Text);
    }

    /// <summary>
    /// The emoji is two UTF-16 units, and the accented e is a letter plus a combining mark. Each
    /// must go in one press, since removing a single unit would leave half a character or a bare e.
    /// </summary>
    [Theory]
    [InlineData("a😀", "a")]
    [InlineData("ae\u0301", "a")]
    [InlineData("漢字", "漢")]
    public void BackspaceRemovesWholeCharacters(string typed, string left)
    {
        _bed.Ui.SendText(typed);
        Press(Key.Backspace);
        Assert.Equal(left, _field.Text);
    }

    [Fact]
    public void EnterEndsASingleLineFieldAndAddsALineToAMultiLineOne()
    {
        _bed.Ui.SendText("one");
        Press(Key.Enter);
        Assert.Equal("one\n", _field.Text);

        // Switching the type keeps the line feed already in the text, which is why it shows up in
        // the end event.
        _field.lineType = InputField.LineType.SingleLine;
        Press(Key.Enter);
        Assert.False(_field.Selected);
        Assert.Equal(["changed:one", "changed:one\n", "end:one\n:UserSubmit"], _events);
    }

    [Fact]
    public void EscapeAndFocusElsewhereEndEditingKeepingTheText()
    {
        _bed.Ui.SendText("keep me");
        Press(Key.Escape);
        Assert.Equal("keep me", _field.Text);

        // Escape has ended the edit, so the field needs focus again before a click elsewhere can
        // end it a second time.
        _bed.Ui.SetSelectedGameObject(_field.gameObject);
        new Easel.Platform.Automation.UiDriver(_bed.Engine).Click("Elsewhere");
        Assert.Equal(["changed:keep me", "end:keep me:KeyboardCancel", "end:keep me:UserDeselect"], _events);
    }

    [Fact]
    public void SettingWithoutNotifyAndClearRaiseNothing()
    {
        _field.SetTextWithoutNotify("quiet");
        _field.Clear();
        _field.SetText("loud", invokeTextChangeEvent: true);
        // The text is already "loud", and setting it again adds no second event.
        _field.Text = "loud";
        Assert.Equal(["changed:loud"], _events);
    }

    [Fact]
    public void SingleLineFieldsDropLineFeedsAndLimitsCutWholeCharacters()
    {
        _field.lineType = InputField.LineType.SingleLine;
        _field.characterLimit = 5;
        _bed.Clipboard.Text = "ab\ncd😀";
        Press(Key.V, KeyModifiers.Control);
        // "abcd" uses four of the five units and the emoji needs two, so it is left out whole
        // instead of being split.
        Assert.Equal("abcd", _field.Text);
    }

    [Fact]
    public void PlaceholderShowsOnlyWhileEmpty()
    {
        Assert.True(_field.placeholder!.enabled);
        _bed.Ui.SendText("x");
        Assert.False(_field.placeholder.enabled);
        // Clear raises no change event, yet the placeholder must still come back.
        _field.Clear();
        Assert.True(_field.placeholder.enabled);
    }

    private void Press(Key key, KeyModifiers mods = KeyModifiers.None) => _bed.Ui.SendKey(key, mods);
}
