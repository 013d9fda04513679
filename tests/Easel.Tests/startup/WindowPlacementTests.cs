/*
 * Checks where the window opens and how its place is remembered between starts. A table of
 * monitors and wanted places goes through WindowPlacement.Fit, and a second test saves, loads and
 * spoils window.json with WindowPlacementFile. The file lives in a temporary folder made with the
 * test instance and deleted by Dispose, so no test sees another's file.
 */
using Easel.Platform.Backends.Raylib;
using Easel.Platform.Runtime;
using Easel.Startup;

namespace Easel.Tests.Startup;

public sealed class WindowPlacementTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("easel-window-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Columns are the wanted place, the monitor's width and height, and the expected result. A
    /// 1280 wide monitor leaves 1280 - 80 = 1200 for the window, centred at x = 40. The 800 x 600
    /// minimum wins over that 80 pixel allowance, so an 800 x 600 monitor is filled from (0, 0).
    /// </summary>
    public static TheoryData<WindowPlacement?, int, int, WindowPlacement> Fits => new()
    {
        // First start: the default size, centred, where the monitor has room.
        { null, 1920, 1080, new WindowPlacement(320, 140, 1280, 800) },
        { null, 1280, 1024, new WindowPlacement(40, 112, 1200, 800) },
        { null, 800, 600, new WindowPlacement(0, 0, 800, 600) },

        // A remembered place stays; one from a larger monitor is pulled in and shrunk to fit.
        { new WindowPlacement(100, 50, 1000, 700), 1920, 1080, new WindowPlacement(100, 50, 1000, 700) },
        { new WindowPlacement(2000, 900, 2400, 1300), 1920, 1080, new WindowPlacement(80, 80, 1840, 1000) },
        { new WindowPlacement(10, 10, 300, 200), 1920, 1080, new WindowPlacement(10, 10, 800, 600) },
    };

    [Theory]
    [MemberData(nameof(Fits))]
    public void The_window_opens_at_a_size_and_place_the_monitor_has_room_for(WindowPlacement? wanted, int monitorWidth, int monitorHeight, WindowPlacement expected) =>
        Assert.Equal(expected, WindowPlacement.Fit(wanted, 1280, 800, monitorWidth, monitorHeight, 800, 600));

    [Fact]
    public void The_placement_is_kept_in_the_settings_folder_and_a_bad_file_is_ignored_with_a_line()
    {
        var settings = new EaselSettings { Source = Path.Combine(_folder, "settings.json") };
        var path = WindowPlacementFile.PathFor(settings);
        var log = DebugLog.Memory();
        Assert.Equal(Path.Combine(_folder, "window.json"), path);
        Assert.Null(WindowPlacementFile.Load(path, log));

        WindowPlacementFile.Save(path, new WindowPlacement(12, 34, 1111, 777), log);
        Assert.Equal(new WindowPlacement(12, 34, 1111, 777), WindowPlacementFile.Load(path, log));

        foreach (var bad in new[] { "{", "{\"x\":1}", "{\"x\":0,\"y\":0,\"width\":-5,\"height\":600}" })
        {
            File.WriteAllText(path, bad);
            Assert.Null(WindowPlacementFile.Load(path, log));
        }

        // The count is exact: with one line for each of the three bad files, the load before any
        // file existed and the good round trip must add none.
        Assert.Equal(3, log.Lines.Count(l => l.Text.Contains("window.json", StringComparison.Ordinal)));
    }
}
