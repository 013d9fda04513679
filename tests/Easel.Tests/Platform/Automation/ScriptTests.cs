/*
 * Tests the script language in two stages: ScriptParser turns text into steps or throws with a
 * line number, and ScriptRunner carries the steps out on a live engine. Screen builds the scene
 * for the runner tests, in which a field, a button, a label and a delayed object depend on one
 * another. The runner makes progress only as the host advances, so each test advances it until
 * IsFinished before reading the outcome.
 */
using Easel.Platform.Automation;
using Easel.Platform.Runtime;
using Easel.Platform.Ui;
using Easel.Tests.Platform.Ui;

namespace Easel.Tests.Platform.Automation;

public sealed class ScriptTests
{
    [Fact]
    public void StepsParseWithQuotesCommentsAndRestOfLineText()
    {
        var steps = ScriptParser.Parse("""
            # open the prompt
            click Home/Generate   # trailing comment
            type Prompt a cat on a "mat"
            type "Negative Prompt" "two  spaces # kept"
            drag Grid 0 -300.5
            until Result 5
            """);
        Assert.Equal(["click", "type", "type", "drag", "until"], steps.Select(s => s.Command));
        Assert.Equal(["Home/Generate"], steps[0].Args);
        // The text after the target is one argument. Unquoted, it keeps its words together but
        // loses the marks around mat; wholly quoted, it keeps its double space and its #.
        Assert.Equal(["Prompt", "a cat on a mat"], steps[1].Args);
        Assert.Equal(["Negative Prompt", "two  spaces # kept"], steps[2].Args);
        Assert.Equal(["Grid", "0", "-300.5"], steps[3].Args);
        Assert.Equal(4, steps[2].Line);
    }

    [Theory]
    [InlineData("jump Home", "line 1: unknown command 'jump'")]
    [InlineData("click", "line 1: 'click' takes 1 argument(s), got 0")]
    [InlineData("wait soon", "line 1: 'soon' is not a number")]
    [InlineData("\n\ntype \"open", "line 3: a quote is not closed")]
    public void LinesThatDoNotReadAreRefusedWithTheirLine(string script, string message) =>
        Assert.Equal(message, Assert.Throws<ScriptParseException>(() => ScriptParser.Parse(script)).Message);

    [Fact]
    public void AScriptClicksTypesWaitsAndChecksText()
    {
        using var bed = Screen(out var label);
        // Ending the edit starts the one second timer for Late, and Go copies the field's text
        // plus "!" to Result. Late becomes active during the 1.5 s wait, so the until step has
        // nothing left to wait for.
        var runner = ScriptRunner.FromText(bed.Engine, """
            type Field hello 漢字
            key Enter
            click Panel/Go
            expect-text Result hello 漢字!
            wait 1.5
            until Late 2
            """);
        Assert.True(bed.Host.AdvanceUntil(() => runner.IsFinished, 10));
        Assert.Null(runner.Failure);
        Assert.Equal(0, runner.ExitCode);
        Assert.Equal("hello 漢字!", label.text);
        // The wait step sets the lower bound. The upper one leaves half a second for the frames of
        // the other steps, and would be exceeded if until used up its 2 s.
        Assert.InRange(bed.Host.Now, 1.5, 2.0);
    }

    /// <summary>
    /// An unknown command is found while parsing, so its message says "script line" where a failure
    /// during the run says "step line". FromText reports it through the runner and does not throw.
    /// </summary>
    [Theory]
    [InlineData("click Missing", "step line 1 'click Missing' failed: no active object 'Missing'")]
    [InlineData("click Panel/Off", "step line 1 'click Panel/Off' failed: 'Panel/Off' is not interactable")]
    [InlineData("expect-text Result bye", "step line 1 'expect-text Result bye' failed: 'Result' shows \"start\", which does not contain \"bye\"")]
    [InlineData("until Never 1", "step line 1 'until Never 1' failed: 'Never' did not become active within 1 s")]
    [InlineData("screenshot out.png", "step line 1 'screenshot out.png' failed: this host takes no screenshots")]
    [InlineData("bogus", "script line 1: unknown command 'bogus'")]
    public void AFailingStepEndsTheRunWithExitCodeOneAndSaysWhy(string script, string message)
    {
        using var bed = Screen(out _);
        var lines = new List<string>();
        // A further valid step follows the failing one, so there is something left for the ended
        // run to skip.
        var runner = ScriptRunner.FromText(bed.Engine, script + "\nclick Panel/Go", lines.Add);
        bed.Host.AdvanceUntil(() => runner.IsFinished, 5);
        Assert.True(runner.IsFinished);
        Assert.Equal(1, runner.ExitCode);
        Assert.Equal([message], lines);
    }

    private static UiTestBed Screen(out Text result)
    {
        // C# does not allow an out parameter inside a lambda, so the label is kept in a local and
        // handed to result after Create.
        Text? label = null;
        var bed = UiTestBed.Create(root =>
        {
            var field = UiFactory.InputField<InputField>(root, "Field", "type here", layout: rt => UiFactory.PlaceTopLeft(rt, 0, 0, 800, 120));
            var panel = UiObjects.Create("Panel", root, rt => rt.Stretch());
            label = UiFactory.Label(root, "Result", "start", 40, rt => UiFactory.PlaceTopLeft(rt, 0, 800, 800, 120));
            UiFactory.Button(panel, "Go", "Go", rt => UiFactory.PlaceTopLeft(rt, 0, 200, 300, 120)).onClick.AddListener(() => label!.text = field.text + "!");
            UiFactory.Button(panel, "Off", "Off", rt => UiFactory.PlaceTopLeft(rt, 0, 400, 300, 120)).interactable = false;
            var late = UiObjects.Create("Late", root);
            late.SetActive(false);
            // The timer sits on root, because Late itself is inactive until the timer turns it on.
            field.onEndEdit.AddListener(_ => root.AddComponent<Activator>(a => a.Target = late));
        });
        result = label!;
        return bed;
    }

    private sealed class Activator : Component
    {
        public GameObject? Target { get; set; }

        /// <summary>
        /// Target is read when the second has passed, not when the timer starts.
        /// </summary>
        protected override void Start() => Invoke(() => Target!.SetActive(true), 1.0);
    }
}
