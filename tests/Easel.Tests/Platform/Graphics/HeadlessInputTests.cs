/*
 * Checks that scripted input reaches the game as per-frame state. Tests set keys, buttons, text,
 * wheel or touches on the host's input, step with Frame(), then read the polling members, so a
 * setter has to come before the Frame() whose result is read. Down and up edges, text and wheel
 * hold for one frame, while held state lasts until the release. xUnit makes a new instance per
 * test, so hosts are not shared, and Dispose ends each one.
 */
using System.Numerics;
using Easel.Platform.Backends.Headless;
using Easel.Platform.Input;

namespace Easel.Tests.Platform.Graphics;

public sealed class HeadlessInputTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    private HeadlessInput Input => _host.Input;

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_press_and_a_release_each_show_in_exactly_one_frame()
    {
        Input.SetKey(Key.Enter, true);
        Input.SetMouseButton(0, true);
        _host.Frame();
        Assert.True(Input.GetKeyDown(Key.Enter) && Input.GetMouseButtonDown(0) && Input.GetMouseButton(0));

        // Nothing new is set, so this frame drops the down edges while the key still counts as
        // held.
        _host.Frame();
        Assert.False(Input.GetKeyDown(Key.Enter) || Input.GetMouseButtonDown(0));
        Assert.True(Input.GetKey(Key.Enter));

        Input.SetKey(Key.Enter, false);
        Input.SetMouseButton(0, false);
        _host.Frame();
        Assert.True(Input.GetKeyUp(Key.Enter) && Input.GetMouseButtonUp(0));
        _host.Frame();
        Assert.False(Input.GetKeyUp(Key.Enter) || Input.GetMouseButtonUp(0));
    }

    [Fact]
    public void A_press_and_release_within_one_frame_is_a_click_on_the_button_under_the_pointer()
    {
        var clicks = 0;
        _host.Engine.RegisterScreen("Click", scene =>
        {
            var root = scene.CreateObject("Canvas");
            root.AddComponent<Easel.Platform.Ui.Canvas>();
            // The button spans 1080 by 1920 from the top left corner, so the pointer at (100, 100)
            // lands on it.
            Easel.Platform.Ui.UiFactory.Button(root, "B", "b", rt => Easel.Platform.Ui.UiFactory.PlaceTopLeft(rt, 0, 0, 1080, 1920)).onClick.AddListener(() => clicks++);
        });
        _host.Load("Click");
        _host.Frame();
        Input.SetMousePosition(new Vector2(100, 100));

        // Both changes come before a single Frame(), so down and up show together while the held
        // state is already false. The click must not be lost because the button was never seen
        // held.
        Input.SetMouseButton(0, true);
        Input.SetMouseButton(0, false);
        _host.Frame();

        Assert.True(Input.GetMouseButtonDown(0) && Input.GetMouseButtonUp(0) && !Input.GetMouseButton(0));
        Assert.Equal(1, clicks);
        _host.Frame();
        Assert.False(Input.GetMouseButtonDown(0) || Input.GetMouseButtonUp(0));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Typed_text_and_wheel_last_one_frame()
    {
        // Two calls before one frame are joined in the order they were made.
        Input.TypeText("héllo ");
        Input.TypeText("世界");
        Input.Scroll(new Vector2(0, 2));
        _host.Frame();
        Assert.Equal("héllo 世界", Input.inputString);
        Assert.Equal(new Vector2(0, 2), Input.mouseScrollDelta);

        _host.Frame();
        Assert.Equal(string.Empty, Input.inputString);
        Assert.Equal(Vector2.Zero, Input.mouseScrollDelta);
    }

    [Fact]
    public void Touch_phases_follow_the_fingers_and_a_lifted_finger_keeps_its_index()
    {
        Input.SetTouch(7, new Vector2(10, 10));
        _host.Frame();
        Assert.Equal(TouchPhase.Began, Input.GetTouch(0).phase);
        Assert.True(Input.GetMouseButtonDown(0));

        // Finger 7 moves from x 10 to 15, hence the delta of (5, 0), and finger 8 takes the next
        // index.
        Input.SetTouch(7, new Vector2(15, 10));
        Input.SetTouch(8, new Vector2(50, 50));
        _host.Frame();
        Assert.Equal((TouchPhase.Moved, new Vector2(5, 0)), (Input.GetTouch(0).phase, Input.GetTouch(0).deltaPosition));
        Assert.Equal((8, TouchPhase.Began), (Input.GetTouch(1).fingerId, Input.GetTouch(1).phase));

        // The lifted finger stays at index 0 for one more frame, so finger 8 keeps index 1 and
        // reads Stationary because it was not set again. Only the following frame drops finger 7
        // and moves finger 8 to index 0.
        Input.EndTouch(7);
        _host.Frame();
        Assert.Equal((7, TouchPhase.Ended), (Input.GetTouch(0).fingerId, Input.GetTouch(0).phase));
        Assert.Equal(TouchPhase.Stationary, Input.GetTouch(1).phase);
        Assert.True(Input.GetMouseButtonUp(0));

        _host.Frame();
        Assert.Equal(1, Input.touchCount);
        Assert.Equal(8, Input.GetTouch(0).fingerId);
    }

    [Fact]
    public void A_desktop_lies_flat_until_told_otherwise()
    {
        Assert.Equal(new Vector3(0, 0, -1), Input.acceleration);
        Assert.Throws<ArgumentOutOfRangeException>(() => Input.GetTouch(0));
    }
}
