/*
 * Checks the outcome of downloads started with LegacyDownload.Start, using real loopback
 * connections. Each download starts inside MainThread.Run, and UntilAsync then pumps the posted
 * callbacks until it ends, so the asserts look only at finished downloads.
 */
using Easel.Platform.Net;

namespace Easel.Tests.Platform.Net;

public sealed class LegacyDownloadTests : IDisposable
{
    private readonly MainThread _main = new();

    public void Dispose() => _main.Dispose();

    [Fact]
    public async Task A_download_gives_its_text_and_an_empty_error()
    {
        await using var server = LoopbackServer.Start(_ => ServerReply.Text("Key,Type,Desc,English\nnews,Text,,News\n"));
        using var download = _main.Run(() => LegacyDownload.Start(server.Url("/ai_generated/localization.csv")));

        await _main.UntilAsync(() => !download.KeepWaiting, "the download");

        // Assert.Single also proves that the download sent one request and no more.
        Assert.Equal(("GET", string.Empty), (Assert.Single(server.Requests).Method, download.Error));
        Assert.Equal("Key,Type,Desc,English\nnews,Text,,News\n", download.Text);
    }

    [Fact]
    public async Task An_error_status_or_no_connection_gives_an_error_text()
    {
        await using var server = LoopbackServer.Start(_ => ServerReply.Text("gone", 404, "Not Found"));
        using var missing = _main.Run(() => LegacyDownload.Start(server.Url("/store/apps/details?id=x")));
        // Nothing listens on this port, so the failure comes from the connect and not from an HTTP
        // status as in the download above.
        using var refused = _main.Run(() => LegacyDownload.Start($"http://127.0.0.1:{HttpRequestStateTests.ClosedPort()}/"));

        await _main.UntilAsync(() => missing.IsDone && refused.IsDone, "both downloads");

        Assert.Equal("HTTP/1.1 404 Not Found", missing.Error);
        Assert.StartsWith("Cannot connect to destination host", refused.Error, StringComparison.Ordinal);
        Assert.Equal(string.Empty, refused.Text);
    }

    [Fact]
    public async Task A_download_can_be_awaited()
    {
        await using var server = LoopbackServer.Start(_ => ServerReply.Text("<div itemprop=\"softwareVersion\">1.15</div>"));

        // Run returns at the first wait inside the lambda, with the task still unfinished.
        // UntilAsync has to pump until it completes, and the await at the end then only unwraps
        // the text.
        var text = _main.Run(async () =>
        {
            using var download = await LegacyDownload.Start(server.Url());
            return download.Text;
        });
        await _main.UntilAsync(() => text.IsCompleted, "the awaited download");

        Assert.Contains("1.15", await text, StringComparison.Ordinal);
    }
}
