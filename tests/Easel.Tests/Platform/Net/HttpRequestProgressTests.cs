/*
 * Checks the progress reports of an HTTP request against the body that is really transferred. Each
 * test collects the reports in a list, pumps the main thread until the request ends, and then
 * examines the whole sequence. The last report must cover the full body, and where bodies are
 * large enough to arrive in pieces the counts must not go backwards.
 */
using Easel.Platform.Net;

namespace Easel.Tests.Platform.Net;

public sealed class HttpRequestProgressTests : IDisposable
{
    private readonly MainThread _main = new();

    public void Dispose() => _main.Dispose();

    [Theory]
    [InlineData(BodyFraming.ContentLength)]
    [InlineData(BodyFraming.Chunked)]
    [InlineData(BodyFraming.CloseDelimited)]
    public async Task Download_progress_reaches_the_whole_body_before_the_completion(BodyFraming framing)
    {
        var body = Pattern(1_000_000);
        await using var server = LoopbackServer.Start(_ => new ServerReply(200, body) { Framing = framing });
        var reports = new List<(long Done, long Total, bool OnMain)>();
        // Stays at -1 until the completion callback stores the number of reports seen so far,
        // which lets the value serve as both the wait condition and the order check.
        var finishedAfter = -1;
        var request = new HTTPRequest(server.Uri("/picture"), (_, _) => finishedAfter = reports.Count)
        {
            OnDownloadProgress = (_, done, total) => reports.Add((done, total, _main.IsPumping)),
        };

        _main.Run(request.Send);
        await _main.UntilAsync(() => finishedAfter >= 0, "the completion");

        Assert.Equal(body, request.Response!.Data);
        // Equal counts mean that no report arrived after the completion callback.
        Assert.Equal(reports.Count, finishedAfter);
        Assert.Equal((body.Length, body.Length), (reports[^1].Done, reports[^1].Total));
        Assert.All(reports, r => Assert.True(r.OnMain));
        // Comparing the sequence with its sorted copy proves it never decreases; equal neighbours
        // are allowed.
        Assert.Equal(reports.Select(r => r.Done).Order(), reports.Select(r => r.Done));

        // Without a length the total stays unknown until the end, never a made-up percent.
        var expectedTotal = framing == BodyFraming.ContentLength ? body.Length : -1;
        // The last report is left out because it carries the real length under every framing, as
        // asserted above.
        Assert.All(reports.SkipLast(1), r => Assert.Equal(expectedTotal, r.Total));
    }

    [Fact]
    public async Task Upload_progress_reaches_the_whole_body()
    {
        var body = Pattern(700_000);
        await using var server = LoopbackServer.Start(_ => ServerReply.Text("stored"));
        var reports = new List<(long Done, long Total)>();
        var request = new HTTPRequest(server.Uri("/predictions"), HTTPMethods.Post)
        {
            RawData = body,
            OnUploadProgress = (_, done, total) => reports.Add((done, total)),
        };

        _main.Run(request.Send);
        await _main.UntilAsync(() => !request.KeepWaiting, "the completion");

        Assert.Equal(body, Assert.Single(server.Requests).Body);
        Assert.Equal((body.Length, body.Length), reports[^1]);
        // Unlike a download, an upload has its whole body at hand, so the total is known from the
        // first report.
        Assert.All(reports, r => Assert.Equal(body.Length, r.Total));
        Assert.Equal(reports.Select(r => r.Done).Order(), reports.Select(r => r.Done));
    }

    [Fact]
    public async Task A_form_reports_upload_progress_of_its_encoded_body()
    {
        await using var server = LoopbackServer.Start(_ => ServerReply.Text("shared"));
        var reports = new List<(long Done, long Total)>();
        var request = new HTTPRequest(server.Uri("/share"), HTTPMethods.Post)
        {
            OnUploadProgress = (_, done, total) => reports.Add((done, total)),
        };
        // 100,000 bytes become 133,336 Base64 characters, far above the 256 that a URL-encoded
        // field may hold, so this form goes out as multipart.
        request.AddField("image", Convert.ToBase64String(Pattern(100_000)));
        request.AddField("prompt", "a fox?models?Anything Diffusion");

        _main.Run(request.Send);
        await _main.UntilAsync(() => !request.KeepWaiting, "the completion");

        // The expected size is taken from what the server received, since the encoded form also
        // contains names, headers and boundaries and is longer than the field values.
        var sent = Assert.Single(server.Requests).Body.Length;
        Assert.Equal((sent, sent), reports[^1]);
    }

    /// <summary>
    /// Fills the array with a sequence that repeats every 251 bytes: 0, 31, 62 and so on up to 248,
    /// then 28. As 251 is prime, the pattern doesn't line up with power-of-two buffers, so a lost
    /// or swapped block changes the data. At the lengths used here the product stays well within an
    /// int.
    /// </summary>
    private static byte[] Pattern(int length)
    {
        var data = new byte[length];
        for (var i = 0; i < length; i++)
        {
            data[i] = (byte)(i * 31 % 251);
        }

        return data;
    }
}
