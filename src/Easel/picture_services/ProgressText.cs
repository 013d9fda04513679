using System.Globalization;
using Easel.Platform.Net;
using Easel.Platform.Runtime;
using Easel.Platform.Ui;

namespace Easel.PictureServices;

/// <summary>The progress texts of the picture services' requests: "↑25.00% ↑" in the label, "Uploaded: 25.00%" in the log.</summary>
public static class ProgressText
{
    /// <summary>The share done times 100, in single precision as the services show it.</summary>
    public static float Percent(long done, long total) => (float)done / total * 100f;

    public static string Upload(float percent) => "↑" + Format(percent) + "% ↑";

    public static string Download(float percent) => "↓" + Format(percent) + "% ↓";

    /// <summary>Reports the upload progress of a request into a label and the log.</summary>
    public static void AttachUpload(HTTPRequest request, Text? label, DebugLog log) =>
        request.OnUploadProgress = (_, done, total) => Report(label, log, done, total, upload: true);

    /// <summary>Reports the download progress of a request into a label and the log.</summary>
    public static void AttachDownload(HTTPRequest request, Text? label, DebugLog log) =>
        request.OnDownloadProgress = (_, done, total) => Report(label, log, done, total, upload: false);

    private static void Report(Text? label, DebugLog log, long done, long total, bool upload)
    {
        if (total <= 0)
        {
            // Without a known length there is no share to show: the bytes so far stand in for it.
            var kb = (done / 1024f).ToString("F2", CultureInfo.CurrentCulture) + " KB";
            SetLabel(label, upload ? "↑" + kb + " ↑" : "↓" + kb + " ↓");
            log.Log((upload ? "Uploaded: " : "Downloaded: ") + kb);
            return;
        }

        var p = Percent(done, total);
        SetLabel(label, upload ? Upload(p) : Download(p));
        log.Log((upload ? "Uploaded: " : "Downloaded: ") + Format(p) + "%");
    }

    private static void SetLabel(Text? label, string text)
    {
        if (label is { IsDestroyed: false })
        {
            label.text = text;
        }
    }

    private static string Format(float percent) => percent.ToString("F2", CultureInfo.CurrentCulture);
}
