/*
 * Exercises the small widgets around the prompt: the text operations on both input fields, the
 * slider labels, the size presets and the translated dropdown label. The constructor loads a
 * screen with the two fields and a TextEdit, and listeners write each change of a field into a
 * list. Tests compare the final text and also that list, which shows how often a change was raised
 * and with what text. The widgets for sliders, sizes and the dropdown are added to the same canvas
 * by the tests that need them.
 */
using System.Globalization;
using Easel.HordeGeneration;
using Easel.Platform.Backends.Headless;
using Easel.Platform.Runtime;
using Easel.Platform.Ui;

namespace Easel.Tests.HordeGeneration;

public sealed class PromptWidgetTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _promptEvents = [];
    private readonly List<string> _negativeEvents = [];
    private GameObject _root = null!;
    private GameObject _negativePanel = null!;
    private TextEdit _edit = null!;
    private AdvancedInputField _prompt = null!;
    private AdvancedInputField _negative = null!;

    public PromptWidgetTests()
    {
        _host.Engine.RegisterScreen("Edit", scene =>
        {
            _root = scene.CreateObject("Canvas");
            _root.AddComponent<Canvas>();
            _prompt = UiFactory.InputField<AdvancedInputField>(UiObjects.Create("PromptPanel", _root), "Prompt", "prompt");
            // Each field sits in a panel of its own, since pasting looks at whether a field's
            // parent is active and a test must be able to switch off just one.
            _negativePanel = UiObjects.Create("NegativePanel", _root);
            _negative = UiFactory.InputField<AdvancedInputField>(_negativePanel, "NegativePrompt", "negative");
            _prompt.OnValueChanged.AddPersistentListener(_promptEvents.Add);
            _negative.OnValueChanged.AddPersistentListener(_negativeEvents.Add);
            _edit = _root.AddComponent<TextEdit>(e =>
            {
                e.prompt = _prompt;
                e.negative_prompt = _negative;
            });
        });
        _host.Load("Edit");
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Paste and Add_text put a comma in front even when the field is empty, hence the leading one.
    /// set_text adds its text as it is, and set_text2 writes to the negative field. Each event
    /// carries the whole text so far, not the added part.
    /// </summary>
    [Fact]
    public void Appending_operations_put_a_comma_before_labels_and_the_clipboard_and_raise_the_change_once()
    {
        _host.Clipboard.Text = "masterpiece";
        _edit.Paste();
        _edit.Add_text(UiFactory.Label(_root, "Tag", "best quality"));
        _edit.set_text(" cat");
        _edit.set_text2("blurry");

        Assert.Equal(",masterpiece,best quality cat", _prompt.Text);
        Assert.Equal([",masterpiece", ",masterpiece,best quality", ",masterpiece,best quality cat"], _promptEvents);
        Assert.Equal(["blurry"], _negativeEvents);
    }

    [Fact]
    public void Copy_buffer_puts_a_label_on_the_clipboard_and_changes_no_field()
    {
        _edit.CopyBuffer(UiFactory.Label(_root, "Title", "a cat ### blurry"));

        Assert.Equal("a cat ### blurry", _host.Clipboard.Text);
        // Copying only reads the label, so no change event may be raised.
        Assert.Empty(_promptEvents);
    }

    /// <summary>
    /// The split is made at the three hash signs alone, so the spaces around them stay: "a cat "
    /// keeps its trailing space and " blurry " keeps both.
    /// </summary>
    [Fact]
    public void A_copied_title_splits_into_the_two_fields_and_a_third_part_is_dropped()
    {
        _host.Clipboard.Text = "a cat ### blurry ### extra";
        _edit.PasteCopyBuffer();

        Assert.Equal("a cat ", _prompt.Text);
        Assert.Equal(" blurry ", _negative.Text);
        Assert.Equal(["a cat "], _promptEvents);
        Assert.Equal([" blurry "], _negativeEvents);
    }

    /// <summary>
    /// The first paste reaches both fields. The second, with the negative panel off, reaches the
    /// prompt only and is appended without a comma, which gives "sunsetsunset".
    /// </summary>
    [Fact]
    public void Text_without_a_separator_goes_to_each_field_whose_parent_is_active()
    {
        _host.Clipboard.Text = "sunset";
        _edit.PasteCopyBuffer();
        _negativePanel.SetActive(false);
        _edit.PasteCopyBuffer();

        Assert.Equal("sunsetsunset", _prompt.Text);
        Assert.Equal("sunset", _negative.Text);
    }

    [Fact]
    public void Clearing_empties_the_fields_and_raises_their_change_with_the_empty_text()
    {
        // Set without notification so that the event lists are still empty when the clearing
        // starts.
        _prompt.SetTextWithoutNotify("a cat");
        _negative.SetTextWithoutNotify("blurry");

        _edit.Clean(_negative);
        Assert.Equal(("a cat", ""), (_prompt.Text, _negative.Text));
        Assert.Equal([""], _negativeEvents);

        _edit.AllClean();
        Assert.Equal(("", ""), (_prompt.Text, _negative.Text));
        Assert.Equal([""], _promptEvents);
        // The negative field was already empty when AllClean ran, and it still raised its change,
        // so listeners cannot take an event as proof that the text differs.
        Assert.Equal(["", ""], _negativeEvents);
    }

    /// <summary>
    /// The factor follows the method: 7 times 0.05 is 0.35, 15 times 0.5 is 7.5, and 8 times 64 is
    /// 512. ToText rounds to the nearest whole number, so 2.4 gives 2 and 2.6 gives 3. The German
    /// row expects a decimal comma.
    /// </summary>
    [Theory]
    [InlineData("en-US", nameof(InputSetting.ChangeSlider_0_05), 7f, "0.35")]
    [InlineData("en-US", nameof(InputSetting.ChangeSlider_0_05), 3f, "0.15")]
    [InlineData("de-DE", nameof(InputSetting.ChangeSlider_0_05), 7f, "0,35")]
    [InlineData("en-US", nameof(InputSetting.ChangeSlider_0_5), 15f, "7.5")]
    [InlineData("en-US", nameof(InputSetting.ChangeSlider), 8f, "512")]
    [InlineData("en-US", nameof(InputSetting.ToText), 2.4f, "2")]
    [InlineData("en-US", nameof(InputSetting.ToText), 2.6f, "3")]
    public void Slider_labels_show_the_scaled_value_in_the_current_culture(string culture, string operation, float value, string shown)
    {
        var setting = _root.AddComponent<InputSetting>(s => s.S_text = UiFactory.Label(_root, "Value", string.Empty));
        var before = CultureInfo.CurrentCulture;
        // Set just around the call and restored even when it throws, because the culture belongs
        // to the thread and would otherwise affect later tests there.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
        try
        {
            Action<float> run = operation switch
            {
                nameof(InputSetting.ChangeSlider_0_05) => setting.ChangeSlider_0_05,
                nameof(InputSetting.ChangeSlider_0_5) => setting.ChangeSlider_0_5,
                nameof(InputSetting.ChangeSlider) => setting.ChangeSlider,
                _ => setting.ToText,
            };
            run(value);
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }

        Assert.Equal(shown, setting.S_text!.text);
    }

    /// <summary>
    /// Positions 0 to 5 each stand for a fixed width and height. Position 6 has no preset, so both
    /// labels keep their starting texts.
    /// </summary>
    [Theory]
    [InlineData(0, "512", "512")]
    [InlineData(1, "576", "1024")]
    [InlineData(2, "1024", "576")]
    [InlineData(3, "576", "768")]
    [InlineData(4, "768", "576")]
    [InlineData(5, "1024", "1024")]
    [InlineData(6, "w", "h")]
    public void Size_presets_follow_the_calling_toggles_position_whatever_its_state(int position, string width, string height)
    {
        var client = _root.AddComponent<Horde_Info>(c =>
        {
            c.Text_W = UiFactory.Label(_root, "W", "w");
            c.Text_H = UiFactory.Label(_root, "H", "h");
        });
        var sizes = UiObjects.Create("Sizes", _root);
        // Created in order under one parent, so a toggle's index here is its position there. All
        // are off, which shows that the state plays no part in the choice.
        var toggles = Enumerable.Range(0, 7).Select(i => UiFactory.Toggle(sizes, "Size" + i, "size", isOn: false)).ToArray();

        client.GetImageSize(toggles[position]);

        Assert.Equal((width, height), (client.Text_W!.text, client.Text_H!.text));
    }

    [Fact]
    public void The_dropdown_term_label_shows_the_chosen_options_translation_and_starts_at_the_first_option()
    {
        var dropdown = UiFactory.Dropdown(_root, "Sampler", ["k_euler", "k_dpm_2"]);
        // Moves the choice to the second option before the control starts, so the 0 found after
        // the frame is the control's doing.
        dropdown.SetValueWithoutNotify(1);
        var control = _root.AddComponent<ControlInput>(c =>
        {
            c.text = UiFactory.Label(_root, "SamplerInfo", string.Empty);
            c.dropdown = dropdown;
            c.Terms = Terms.Of(new() { ["k_euler"] = "Euler: fast", ["k_dpm_2"] = "DPM2: careful" });
        });
        dropdown.onValueChanged.AddPersistentListener(_ => control.SetControl());
        // One frame lets the control start, which resets the dropdown to its first option and
        // fills the label.
        _host.Frame();

        Assert.Equal(0, dropdown.value);
        Assert.Equal("Euler: fast", control.text!.text);
        // Setting the value raises the change, and the listener added above passes it on to
        // SetControl, which looks up the new option's translation.
        dropdown.value = 1;
        Assert.Equal("DPM2: careful", control.text.text);
    }
}
