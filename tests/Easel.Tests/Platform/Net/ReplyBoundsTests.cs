using Easel.Tests.Fakes;
using Easel.Platform.Net;

namespace Easel.Tests.Platform.Net;

/// <summary>Time limits, reply caps and redirects, against the loopback server.</summary>
public sealed class ReplyBoundsTests : IDisposable
{
    private readonly MainThread _main = new();
    private readonly WatchedTime _time = new();
    private readonly HttpTransport _transport;

    public ReplyBoundsTests() => _transport = new HttpTransport(_time);

    public void Dispose()
    {
        _transport.Dispose();
        _main.Dispose();
    }

    [Fact]
    public async Task A_web_request_that_gets_no_answer_ends_as_a_connection_error_after_60_seconds()
    {
        await using var server = LoopbackServer.Start(_ => ServerReply.Silence());
        using var request = new WebRequest(server.Url("/api/v2/generate/check/abc")) { Transport = _transport };

        var operation = _main.Run(request.SendWebRequest);
        await server.NextRequestAsync();
        // The request's arrival at the server does not by itself show that the limit is running,
        // so the test also waits for the 60 s timer before moving the clock.
        await _time.UntilTimerAsync(WebRequest.DefaultTimeout);
        _time.Advance(TimeSpan.FromSeconds(59.9));
        _main.Pump();
        Assert.False(operation.IsDone);

        // Brings the total from 59.9 s to exactly 60 s, the first moment at which the request may
        // fail.
        _time.Advance(TimeSpan.FromSeconds(0.1));
        await _main.UntilAsync(() => operation.IsDone, "the time limit");

        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.Equal("Request timeout: no whole reply within 60 s", request.Error);
    }

    /// <summary>
    /// Content-Length gives away the 5000 bytes before the body is read, so the error names the
    /// announced size. The other two framings announce no total, so the cap can only be noticed
    /// while counting the bytes that arrive.
    /// </summary>
    [Theory]
    [InlineData(BodyFraming.ContentLength, "announces 5000 bytes")]
    [InlineData(BodyFraming.Chunked, "larger than the 1000 bytes allowed")]
    [InlineData(BodyFraming.CloseDelimited, "larger than the 1000 bytes allowed")]
    public async Task A_web_reply_past_its_cap_fails_without_being_kept(BodyFraming framing, string error)
    {
        await using var server = LoopbackServer.Start(_ => new ServerReply(200, new byte[5000]) { Framing = framing });
        using var request = WebRequest.Get(server.Url("/models"));
        request.MaxReplyBytes = 1000;

        await SendAsync(request);

        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.Contains(error, request.Error, StringComparison.Ordinal);
        Assert.Empty(request.DownloadHandler.Data);
    }

    /// <summary>
    /// The cap is inclusive: 1000 bytes pass a cap of 1000. Chunked framing makes this test the
    /// counting and not the announced length.
    /// </summary>
    [Fact]
    public async Task A_reply_of_exactly_the_cap_is_read_whole()
    {
        await using var server = LoopbackServer.Start(_ => new ServerReply(200, new byte[1000]) { Framing = BodyFraming.Chunked });
        using var request = WebRequest.Get(server.Url("/models"));
        request.MaxReplyBytes = 1000;

        await SendAsync(request);

        Assert.Equal(WebRequestResult.Success, request.Result);
        Assert.Equal(1000, request.DownloadHandler.Data.Length);
    }

    /// <summary>
    /// HTTPRequest reports the cap through its State and Exception, where WebRequest uses Result
    /// and Error. Response stays null, so callers cannot mistake a partial reply for a whole one.
    /// </summary>
    [Fact]
    public async Task An_http_client_reply_past_its_cap_ends_in_the_error_state()
    {
        await using var server = LoopbackServer.Start(_ => new ServerReply(200, new byte[5000]) { Framing = BodyFraming.Chunked });
        var request = new HTTPRequest(server.Uri("/api/v2/generate/status/abc")) { MaxReplyBytes = 1000 };

        _main.Run(request.Send);
        await _main.UntilAsync(() => !request.KeepWaiting, "the capped reply");

        Assert.Equal(HTTPRequestStates.Error, request.State);
        Assert.IsType<ReplyTooLargeException>(request.Exception);
        Assert.Null(request.Response);
    }

    /// <summary>
    /// The same cap holds for file addresses. The temporary file has a known length of 5000 and is
    /// refused by that length, while /dev/zero never ends, so only counting the bytes read can stop
    /// it.
    /// </summary>
    [Theory]
    [InlineData(false, "announces 5000 bytes")]
    [InlineData(true, "larger than the 1000 bytes allowed")]
    public async Task A_local_file_past_the_cap_is_not_read(bool endless, string error)
    {
        var path = endless ? "/dev/zero" : Path.GetTempFileName();
        try
        {
            if (!endless)
            {
                await File.WriteAllBytesAsync(path, new byte[5000]);
            }

            using var request = WebRequest.Get(new Uri(path).AbsoluteUri);
            request.MaxReplyBytes = 1000;

            await SendAsync(request);

            Assert.Equal(WebRequestResult.ConnectionError, request.Result);
            Assert.Contains(error, request.Error, StringComparison.Ordinal);
        }
        finally
        {
            // Only the temporary file belongs to the test; the device path must be left alone.
            if (!endless)
            {
                File.Delete(path);
            }
        }
    }

    [Theory]
    [InlineData(false, 302, "GET", "0123456789")]
    [InlineData(true, 302, "GET", null)]
    [InlineData(true, 307, "POST", null)]
    [InlineData(false, 307, "POST", "0123456789")]
    public async Task The_api_key_follows_a_redirect_only_to_the_same_host(bool crossHost, int status, string method, string? keyThere)
    {
        await using var other = LoopbackServer.Start(_ => ServerReply.Text("{\"id\":\"elsewhere\"}"));
        // The handler needs the server's own address, which is known only once Start has returned.
        // The variable is filled in before the first request is sent, so the handler does not see
        // null.
        LoopbackServer? self = null;
        await using var server = LoopbackServer.Start(r => r.Target == "/moved"
            ? ServerReply.Text("{\"id\":\"here\"}")
            : new ServerReply(status, []) { Reason = "Moved", Headers = [new("Location", crossHost ? other.Url("/moved") : self!.Url("/moved"))] });
        self = server;
        using var request = method == "POST"
            ? WebRequest.Post(server.Url("/api/v2/generate/async"), "{\"prompt\":\"cat\"}", "application/json")
            : WebRequest.Get(server.Url("/api/v2/generate/check/abc"));
        request.SetRequestHeader("apikey", "0123456789");
        request.SetRequestHeader("accept", "application/json");

        await SendAsync(request);

        Assert.Equal(WebRequestResult.Success, request.Result);
        // The filter matters in the same-host case, where this server also received the first
        // request.
        var followed = Assert.Single((crossHost ? other : server).Requests, r => r.Target == "/moved");
        Assert.Equal((method, keyThere, "application/json"), (followed.Method, followed.Header("apikey"), followed.Header("Accept")));
        if (method == "POST")
        {
            Assert.Equal("{\"prompt\":\"cat\"}", followed.BodyText);
        }
    }

    /// <summary>
    /// The Location has no host, so it must be resolved against the address of the request. The
    /// last recorded request is the followed one, and it still carries the key.
    /// </summary>
    [Fact]
    public async Task A_relative_redirect_stays_on_the_host_and_keeps_the_key()
    {
        await using var server = LoopbackServer.Start(r => r.Target == "/moved"
            ? ServerReply.Text("{}")
            : new ServerReply(301, []) { Reason = "Moved", Headers = [new("Location", "/moved")] });
        using var request = WebRequest.Get(server.Url("/api/v2/generate/check/abc"));
        request.SetRequestHeader("apikey", "0123456789");

        await SendAsync(request);

        Assert.Equal((WebRequestResult.Success, "{}"), (request.Result, request.DownloadHandler.Text));
        Assert.Equal("0123456789", server.Requests[^1].Header("apikey"));
    }

    /// <summary>
    /// The 302 itself becomes the final reply: its status is reported and no file content reaches
    /// the handler, so a server cannot make the client read local files this way.
    /// </summary>
    [Fact]
    public async Task A_redirect_to_a_file_address_is_not_followed()
    {
        await using var server = LoopbackServer.Start(_ => new ServerReply(302, []) { Reason = "Found", Headers = [new("Location", "file:///etc/passwd")] });
        using var request = WebRequest.Get(server.Url("/models"));

        await SendAsync(request);

        Assert.Equal(302, request.ResponseCode);
        Assert.Empty(request.DownloadHandler.Data);
    }

    /// <summary>
    /// Plain http counts as a web address, even on the local machine and with a port. File
    /// addresses and bare paths do not, so an address supplied by a server cannot point at local
    /// files.
    /// </summary>
    [Theory]
    [InlineData("https://stablehorde.net/r2/a.webp", true)]
    [InlineData("http://127.0.0.1:5000/models/preview/a.png", true)]
    [InlineData("file:///dev/zero", false)]
    [InlineData("file:///home/user/.config/Easel/settings.json", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("", false)]
    public void Only_http_and_https_addresses_from_a_server_are_fetched(string address, bool fetched) =>
        Assert.Equal(fetched, WebAddress.IsWeb(address));

    /// <summary>
    /// Starts the request with the main thread as current context, then pumps until the operation
    /// stops waiting. Returning says nothing about success, so callers check Result; a request that
    /// does not end within 10 s raises TimeoutException.
    /// </summary>
    private async Task SendAsync(WebRequest request)
    {
        var operation = _main.Run(request.SendWebRequest);
        await _main.UntilAsync(() => !operation.KeepWaiting, "the web request " + request.Url);
    }
}
