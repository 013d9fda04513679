using System.Runtime.InteropServices;

namespace Easel.Platform.Backends.Raylib;

/// <summary>
/// Looks for the X display the window needs before anything touches the window system: without one the
/// window library only warns and then crashes, so the start stops with a line that says what to do instead.
/// </summary>
public static class DisplayCheck
{
    public const string RunUnderDesktop = "run it in a desktop session, or under a virtual display: xvfb-run -a dotnet run --project src/Easel (or start it with --headless)";

    /// <summary>Why no window can open here, or null when an X display answers.</summary>
    public static string? Problem() => Problem(Environment.GetEnvironmentVariable("DISPLAY"), CanOpen);

    /// <summary>The check itself, with the display connection given, for tests.</summary>
    public static string? Problem(string? display, Func<string, bool?> canOpen)
    {
        if (string.IsNullOrWhiteSpace(display))
        {
            return "no display: DISPLAY is not set, so no window can open; " + RunUnderDesktop + ".";
        }

        return canOpen(display) switch
        {
            true => null,
            false => "the display " + display + " does not answer, so no window can open; " + RunUnderDesktop + ".",
            null => "the X11 client library (libX11.so.6) is missing, so no window can open; install it (scripts/setup.sh does) and " + RunUnderDesktop + ".",
        };
    }

    /// <summary>True when the display opens, false when it does not, null when the X library is not there.</summary>
    private static bool? CanOpen(string display)
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
        {
            return null;
        }

        try
        {
            if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
            {
                return null;
            }

            var name = Marshal.StringToHGlobalAnsi(display);
            try
            {
                var connection = OpenDisplay(open, name);
                if (connection == IntPtr.Zero)
                {
                    return false;
                }

                CloseDisplay(close, connection);
                return true;
            }
            finally
            {
                Marshal.FreeHGlobal(name);
            }
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }

    private static unsafe IntPtr OpenDisplay(IntPtr open, IntPtr name) => ((delegate* unmanaged<IntPtr, IntPtr>)open)(name);

    private static unsafe void CloseDisplay(IntPtr close, IntPtr connection) => ((delegate* unmanaged<IntPtr, int>)close)(connection);
}
