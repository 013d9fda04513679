/*
 * Checks keyboard use of whole screens: moving focus with Tab, pressing the focused widget, going
 * back with Escape and submitting text. Press feeds keys through the fake input and runs frames,
 * so the UI sees them as device input. Form supplies a screen with four widgets, while other tests
 * build their own windows, lists or fields. Focus is read back by object name, and back requests
 * are counted to tell when Escape found nothing left to close.
 */
using Easel.Platform.Graphics;
using Easel.Platform.Input;
using Easel.Platform.Ui;

namespace Easel.Tests.Platform.Ui;

public sealed class KeyboardHabitTests
{
    private static void Press(UiTestBed bed, Key key, params Key[] held)
    {
        // Modifiers go down before the key, so they already count as held in the frame that sees
        // its down edge.
        foreach (var h in held)
        {
            bed.Input.KeyDown(h);
        }

        bed.Input.KeyDown(key);
        bed.Frame();
        bed.Input.KeyUp(key);
        foreach (var h in held)
        {
            bed.Input.KeyUp(h);
        }

        // This frame lets the UI see the keys released, so the next Press starts from a clean
        // state.
        bed.Frame();
    }

    private static string? Focused(UiTestBed bed) => bed.Ui.currentSelectedGameObject?.Name;

    /// <summary>Built out of reading order on purpose: a field at the top, a row of two buttons, a toggle below.</summary>
    private static UiTestBed Form(List<string> clicks) => UiTestBed.Create(root =>
    {
        UiFactory.Toggle(root, "Bottom", "bottom", layout: rt => UiFactory.PlaceTopLeft(rt, 0, 1200, 400, 100));
        // The tops differ by 10 on purpose: Right starts at 600 and Left at 610. Sorting by top
        // alone would visit Right first, so reading order has to treat the two as one row.
        UiFactory.Button(root, "Right", "right", rt => UiFactory.PlaceTopLeft(rt, 600, 600, 400, 120)).onClick.AddListener(() => clicks.Add("right"));
        UiFactory.Button(root, "Left", "left", rt => UiFactory.PlaceTopLeft(rt, 0, 610, 400, 100)).onClick.AddListener(() => clicks.Add("left"));
        UiFactory.InputField<InputField>(root, "Field", "type", layout: rt => UiFactory.PlaceTopLeft(rt, 0, 100, 1000, 120));
    });

    [Fact]
    public void Tab_and_shift_tab_walk_the_widgets_in_reading_order_and_wrap()
    {
        using var bed = Form([]);

        var forward = new List<string?>();
        // Four widgets and five presses: the last one wraps round to the field.
        for (var i = 0; i < 5; i++)
        {
            Press(bed, Key.Tab);
            forward.Add(Focused(bed));
        }

        // Focus is on the first widget here, so going back wraps to the last one.
        Press(bed, Key.Tab, Key.LeftShift);
        var back = Focused(bed);

        Assert.Equal(["Field", "Left", "Right", "Bottom", "Field"], forward);
        Assert.Equal("Bottom", back);
    }

    [Fact]
    public void Tab_skips_what_a_notice_covers_and_disabled_widgets()
    {
        using var bed = UiTestBed.Create(root =>
        {
            UiFactory.Button(root, "Under", "under", rt => UiFactory.PlaceTopLeft(rt, 0, 0, 400, 100));
            // This button lies below the shade, which ends at 1000, so being disabled is the only
            // reason to skip it.
            UiFactory.Button(root, "Off", "off", rt => UiFactory.PlaceTopLeft(rt, 0, 1500, 400, 100)).interactable = false;
            var shade = UiFactory.Panel(root, "Shade", new Color(0, 0, 0, 0.5f), rt => UiFactory.PlaceTopLeft(rt, 0, 0, 1080, 1000));
            UiFactory.Button(shade, "Ok", "OK", rt => UiFactory.PlaceTopLeft(rt, 100, 300, 400, 100));
        });

        Press(bed, Key.Tab);
        var first = Focused(bed);
        // Ok is the only widget that can take focus, so the second Tab wraps round to it again.
        Press(bed, Key.Tab);

        Assert.Equal("Ok", first);
        Assert.Equal("Ok", Focused(bed));
    }

    [Fact]
    public void The_focus_mark_surrounds_the_widget_tabbed_to_and_goes_at_the_next_press()
    {
        // This must equal the colour the UI draws the mark with, because the fills are picked out
        // by colour alone.
        var mark = new Color(0.35f, 0.7f, 1f, 1f);
        using var bed = Form([]);

        Press(bed, Key.Tab);
        // Clearing first leaves only the fills of the next frame, so the count of four edges is
        // not inflated by earlier frames.
        bed.Renderer.Clear();
        bed.Frame();
        var field = bed.Find("Field").GetComponent<InputField>()!.rectTransform.GetScreenRect();
        var edges = bed.Renderer.Fills.Where(f => f.Color == mark).Select(f => f.Rect).ToList();

        Assert.Equal(4, edges.Count);
        // Screen y grows upwards: this finds the bar above the field and the next check the bar
        // below, both reaching past its left and right sides.
        Assert.Contains(edges, r => r.yMin >= field.yMax - 0.01f && r.xMin < field.xMin && r.xMax > field.xMax);
        Assert.Contains(edges, r => r.yMax <= field.yMin + 0.01f && r.xMin < field.xMin && r.xMax > field.xMax);

        PointerRoutingTests.Tap(bed, 200, 660);
        bed.Renderer.Clear();
        bed.Frame();
        Assert.DoesNotContain(bed.Renderer.Fills, f => f.Color == mark);
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    public void Enter_or_space_presses_the_focused_button(Key key)
    {
        var clicks = new List<string>();
        using var bed = Form(clicks);
        Press(bed, Key.Tab);
        // The first Tab lands on the field and the second on Left, so the click list should hold
        // just "left".
        Press(bed, Key.Tab);

        Press(bed, key);

        Assert.Equal(["left"], clicks);
    }

    [Fact]
    public void Escape_closes_the_top_most_open_notice_then_asks_to_go_back()
    {
        var backs = 0;
        Window lower = null!, upper = null!;
        using var bed = UiTestBed.Create(root =>
        {
            lower = UiFactory.Panel(root, "Lower", Color.black, rt => rt.Stretch()).AddComponent<Window>();
            // Added after Lower, so it lies on top and must be the first to close.
            upper = UiFactory.Panel(root, "Upper", Color.black, rt => UiFactory.PlaceTopLeft(rt, 100, 100, 500, 500)).AddComponent<Window>();
        });
        bed.Ui.BackRequested += () => backs++;

        Press(bed, Key.Escape);
        // The state is copied after each press, because the later presses change it again.
        var afterOne = (lower.isOn, upper.isOn, backs);
        Press(bed, Key.Escape);
        var afterTwo = (lower.isOn, upper.isOn, backs);
        Press(bed, Key.Escape);

        Assert.Equal((true, false, 0), afterOne);
        Assert.Equal((false, false, 0), afterTwo);
        Assert.Equal(1, backs);
    }

    [Fact]
    public void Escape_closes_an_open_drop_down_list_before_anything_under_it()
    {
        var backs = 0;
        Dropdown dropdown = null!;
        using var bed = UiTestBed.Create(root => dropdown = UiFactory.Dropdown(root, "D", ["a", "b"], rt => UiFactory.PlaceTopLeft(rt, 0, 0, 600, 100)));
        bed.Ui.BackRequested += () => backs++;
        dropdown.Show();
        bed.Frame();

        // The open list uses up this Escape, so no back request is raised although nothing else is
        // open.
        Press(bed, Key.Escape);

        Assert.False(dropdown.IsExpanded);
        Assert.Equal(0, backs);
    }

    [Fact]
    public void Escape_in_a_field_being_edited_ends_the_edit_and_closes_nothing()
    {
        var backs = 0;
        Window notice = null!;
        using var bed = UiTestBed.Create(root =>
        {
            notice = UiFactory.Panel(root, "Notice", Color.black, rt => rt.Stretch()).AddComponent<Window>();
            UiFactory.InputField<InputField>(notice.gameObject, "Field", "type", layout: rt => UiFactory.PlaceTopLeft(rt, 0, 100, 1000, 120));
        });
        bed.Ui.BackRequested += () => backs++;
        // Tab alone puts the field into editing, which makes the first Escape below belong to the
        // field and not to the window.
        Press(bed, Key.Tab);
        Assert.True(bed.Find("Field").GetComponent<InputField>()!.isFocused);

        Press(bed, Key.Escape);
        var stillOpen = notice.isOn;
        // With the edit over, the same key now closes the notice. A window was still open to
        // close, so the back count stays 0.
        Press(bed, Key.Escape);

        Assert.True(stillOpen);
        Assert.False(notice.isOn);
        Assert.Equal(0, backs);
    }

    [Fact]
    public void Ctrl_enter_submits_a_multi_line_field_where_enter_starts_a_line()
    {
        var submitted = new List<string>();
        InputField field = null!;
        using var bed = UiTestBed.Create(root =>
        {
            field = UiFactory.InputField<InputField>(root, "Prompt", "prompt", multiLine: true, rt => UiFactory.PlaceTopLeft(rt, 0, 0, 1000, 300));
            field.onSubmit.AddListener(submitted.Add);
        });
        Press(bed, Key.Tab);
        // Typed characters arrive through inputString, apart from key presses, and need a frame of
        // their own to be read.
        bed.Input.inputString = "a fox";
        bed.Frame();

        Press(bed, Key.Enter);
        var afterEnter = (field.text, submitted.Count);
        Press(bed, Key.Enter, Key.LeftControl);

        Assert.Equal(("a fox\n", 0), afterEnter);
        // Ctrl+Enter sends the text as it stands, with the line feed from the plain Enter and no
        // second one added.
        Assert.Equal(["a fox\n"], submitted);
    }
}
