/*
 * Checks that a mouse click shorter than a frame is not lost. The test puts a button across the
 * whole window, then uses the XTest extension to send pointer events through the X server, so they
 * take the same way into the window as real input. It therefore needs a running X display and the
 * libX11 and libXtst libraries.
 */
using System.Runtime.InteropServices;
using Easel.Platform.Ui;
using Easel.UiTests.Platform.Graphics;
using Window = Easel.UiTests.Platform.Graphics.Window;

namespace Easel.UiTests.Platform.Input;

[Collection(WindowCollection.Name)]
public sealed partial class QuickClickTests
{
    [Fact]
    public void A_press_and_release_that_reach_the_window_between_two_frames_are_one_click()
    {
        using var window = new Window(540, 960);
        var engine = window.Host.Engine;
        var clicks = 0;
        engine.RegisterScreen("Button", scene =>
        {
            var canvas = scene.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            UiFactory.Button(canvas, "B", "press", rt => rt.Stretch()).onClick.AddListener(() => clicks++);
        });
        engine.LoadSceneNow("Button");
        // A null name opens the display given by the DISPLAY environment variable; a zero result
        // means that no connection was made.
        var x = XOpenDisplay(IntPtr.Zero);
        Assert.NotEqual(IntPtr.Zero, x);
        try
        {
            // The window opens in the middle of the screen, so the screen's middle lies on the button.
            XTestFakeMotionEvent(x, -1, XDisplayWidth(x, 0) / 2, XDisplayHeight(x, 0) / 2, 0);
            // Sends the queued requests and waits until the server has handled them. The frames
            // that follow then let the window learn the pointer's position before the button goes
            // down.
            XSync(x, 0);
            window.Host.RunFrames(5);

            XTestFakeButtonEvent(x, 1, 1, 0);
            // Press and release are both queued before the sync with no frame in between, so the
            // next frame finds the button already up.
            XTestFakeButtonEvent(x, 1, 0, 0);
            XSync(x, 0);
            window.Host.RunFrames(5);
        }
        finally
        {
            XCloseDisplay(x);
        }

        // Zero would mean that the short click was missed, two that it was counted twice.
        Assert.Equal(1, clicks);
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XSync(IntPtr display, int discard);

    [LibraryImport("libX11.so.6")]
    private static partial int XDisplayWidth(IntPtr display, int screen);

    [LibraryImport("libX11.so.6")]
    private static partial int XDisplayHeight(IntPtr display, int screen);

    /// <summary>
    /// Screen -1 stands for the screen the pointer is on. The delay is a C unsigned long, which
    /// nuint matches in size on Linux.
    /// </summary>
    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, nuint delay);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeButtonEvent(IntPtr display, uint button, int isPress, nuint delay);
}
