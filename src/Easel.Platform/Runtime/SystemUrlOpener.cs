using System.Diagnostics;

namespace Easel.Platform.Runtime;

/// <summary>
/// Hands an address to the desktop's opener as one argument, never through a shell. A market address has no
/// desktop handler, so it is turned into the store's web page when a page address is known.
/// </summary>
public sealed class SystemUrlOpener(DebugLog log, string? storePageUrl = null) : IUrlOpener
{
    public bool Open(Uri address)
    {
        var target = address;
        if (address.Scheme == "market")
        {
            var id = System.Web.HttpUtility.ParseQueryString(address.Query)["id"];
            if (string.IsNullOrEmpty(storePageUrl) || string.IsNullOrEmpty(id) ||
                !Uri.TryCreate(storePageUrl + Uri.EscapeDataString(id), UriKind.Absolute, out var web))
            {
                log.LogWarning("No store page to open for " + address);
                return false;
            }

            target = web;
        }

        try
        {
            var start = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
            start.ArgumentList.Add(target.AbsoluteUri);
            using var process = Process.Start(start);
            return process != null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            log.LogWarning("Could not open " + target + ": " + e.Message);
            return false;
        }
    }
}
