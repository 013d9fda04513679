using Raylib_cs;

namespace BareWindow;

/// <summary>
/// The yardstick for the app's start: a bare Raylib-cs window of the app's size that draws one cleared frame
/// and closes. Timed as a whole process against the app started with --exit-after 0.
/// </summary>
public static class Program
{
    public static void Main()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(540, 960, "Bare window");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        Raylib.EndDrawing();
        Raylib.CloseWindow();
    }
}
