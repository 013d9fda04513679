/*
 * Checks that an input field's copy and paste use the clipboard of the window system. The field is
 * built on a loaded screen and selected, then keys and text are sent through UiSystem while the
 * test reads and writes the host's clipboard from the other side.
 */
using Easel.Platform.Input;
using Easel.Platform.Ui;
using Easel.Platform.Ui.Events;
using Easel.UiTests.Platform.Graphics;
using Window = Easel.UiTests.Platform.Graphics.Window;

namespace Easel.UiTests.Platform.Input;

[Collection(WindowCollection.Name)]
public sealed class ClipboardTests
{
    [Fact]
    public void Copy_and_paste_in_a_field_go_through_the_window_systems_clipboard()
    {
        using var window = new Window(540, 960);
        var engine = window.Host.Engine;
        // Assigned by the screen builder, which has run by the time LoadSceneNow returns.
        InputField field = null!;
        engine.RegisterScreen("Field", scene =>
        {
            var canvas = scene.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            field = UiFactory.InputField<InputField>(canvas, "Prompt", "prompt", layout: rt => UiFactory.PlaceTopLeft(rt, 40, 40, 1000, 120));
        });
        engine.LoadSceneNow("Field");
        window.Host.Frame();
        var ui = UiSystem.For(engine);
        ui.SetSelectedGameObject(field.gameObject);
        Assert.Same(window.Host.Clipboard, engine.Services.Get<IClipboard>());

        // Mixes ASCII, Japanese and an accented letter, so text damaged by an encoding step would
        // not compare equal.
        window.Host.Clipboard.Text = "a lighthouse, 夕暮れの灯台, café";
        ui.SendKey(Key.V, KeyModifiers.Control);
        Assert.Equal("a lighthouse, 夕暮れの灯台, café", field.text);

        ui.SendKey(Key.A, KeyModifiers.Control);
        // Replaces the selected sentence. If the first Control+A had not selected everything, the
        // old text would still be in the field and in the copy checked below.
        ui.SendText("灯台 only");
        ui.SendKey(Key.A, KeyModifiers.Control);
        ui.SendKey(Key.C, KeyModifiers.Control);
        window.Host.Frame();
        Assert.Equal("灯台 only", window.Host.Clipboard.Text);
    }
}
