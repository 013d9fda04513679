using System.Globalization;
using Easel.Platform.Localization;
using Easel.Platform.Net;
using Easel.Platform.Runtime;
using Easel.Platform.Ui.Typography;

namespace Easel.Platform.Backends.Raylib;

/// <summary>
/// Work that the first screen would otherwise do for the first time, done on workers while opening the window
/// keeps the main thread waiting: the fonts and the shaper, the CSV reader of the texts' translations (its
/// first run alone takes some 30 ms), the pool of web connections and the culture's date reading (the launch
/// screen reads the time of its last update check; the culture's data costs some 10 ms to load). Each is
/// thrown away or shared as it is.
/// </summary>
internal static class WindowOpeningWarmup
{
    // The thread pool's own start costs the caller some milliseconds: one plain thread hands the work to it.
    public static void Start() => new Thread(Queue) { IsBackground = true, Name = "Window opening warm-up" }.Start();

    private static void Queue()
    {
        _ = TextWarmup.Start();
        _ = Task.Run(() => new Localizer(DebugLog.Memory()).ImportCsv("Key,Type,Desc,English [en]\nEasel,Text,,Easel"));
        _ = Task.Run(() => HttpTransport.Shared);
        _ = Task.Run(() => DateTime.TryParse("2016-10-10", CultureInfo.CurrentCulture, DateTimeStyles.None, out _));
    }
}
