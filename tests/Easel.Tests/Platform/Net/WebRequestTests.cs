using Easel.Platform.Net;

namespace Easel.Tests.Platform.Net;

public sealed class WebRequestTests : IDisposable
{
    private readonly MainThread _main = new();

    public void Dispose() => _main.Dispose();

    /// <summary>
    /// 399 and 400 pin the border between success and protocol error. For an error the text is the
    /// status line, so 400 gives "HTTP/1.1 400 Bad Request", and the reply body can still be read.
    /// </summary>
    [Theory]
    [InlineData(200, "OK", WebRequestResult.Success, null)]
    [InlineData(304, "Not Modified", WebRequestResult.Success, null)]
    [InlineData(399, "Odd", WebRequestResult.Success, null)]
    [InlineData(400, "Bad Request", WebRequestResult.ProtocolError, "HTTP/1.1 400 Bad Request")]
    [InlineData(500, "Internal Server Error", WebRequestResult.ProtocolError, "HTTP/1.1 500 Internal Server Error")]
    public async Task Success_means_a_reply_with_a_status_below_400(int status, string reason, WebRequestResult result, string? error)
    {
        // The server sends no body with a 304, so the text expected back must be empty as well.
        var body = status == 304 ? string.Empty : "{\"message\":\"reply " + status + "\"}";
        await using var server = LoopbackServer.Start(_ => ServerReply.Text(body, status, reason));
        using var request = WebRequest.Get(server.Url("/api/v2/generate/check/abc"));

        await SendAsync(request);

        Assert.Equal(result, request.Result);
        Assert.Equal(error, request.Error);
        Assert.Equal(status, request.ResponseCode);
        Assert.Equal(body, request.DownloadHandler.Text);
    }

    [Fact]
    public async Task Headers_go_out_and_reply_headers_can_be_read()
    {
        await using var server = LoopbackServer.Start(_ => ServerReply.Text("{}") with
        {
            Headers = [new("X-Served-By", "fake")],
        });
        using var request = WebRequest.Get(server.Url("/ai_generated/version"));
        request.SetRequestHeader("accept", "application/json");

        await SendAsync(request);

        // The header is set as "accept" and looked up as "Accept"; the reply header below is also
        // read in another case than it was sent, so names must match without regard to case.
        Assert.Equal("application/json", Assert.Single(server.Requests).Header("Accept"));
        Assert.Equal("fake", request.GetResponseHeader("x-served-by"));
    }

    [Fact]
    public async Task A_raw_post_sends_utf8_text_with_its_content_type()
    {
        await using var server = LoopbackServer.Start(_ => ServerReply.Text("{\"id\":\"job-1\"}", 202, "Accepted"));
        // The non-ASCII character and the escaped quotes show that the text goes out as UTF-8
        // without being encoded or escaped again.
        var json = "{\"prompt\":\"猫, \\\"quoted\\\"\"}";
        using var request = WebRequest.Post(server.Url("/api/v2/generate/async"), json, "application/json");
        request.SetRequestHeader("apikey", "0000000000");

        await SendAsync(request);

        var received = Assert.Single(server.Requests);
        Assert.Equal(("POST", json, "application/json", "0000000000"), (received.Method, received.BodyText, received.Header("Content-Type"), received.Header("apikey")));
        Assert.Equal(WebRequestResult.Success, request.Result);
        Assert.Equal("{\"id\":\"job-1\"}", request.DownloadHandler.Text);
    }

    [Fact]
    public async Task A_form_post_goes_url_encoded_and_delete_sends_its_method()
    {
        await using var server = LoopbackServer.Start(_ => ServerReply.Text("ok"));
        var form = new WebForm();
        // Spaces and the ampersand need encoding: they arrive as + and %26, so the ampersand
        // cannot be taken for the start of another field.
        form.AddField("prompt", "a cat & a dog");
        using var post = WebRequest.Post(server.Url("/translation"), form);
        using var delete = WebRequest.Delete(server.Url("/api/v2/generate/status/abc"));

        await SendAsync(post);
        await SendAsync(delete);

        // The two requests were sent one after the other, so their order in the list is fixed: the
        // form post first, the delete second.
        var received = server.Requests;
        Assert.Equal(("POST", "prompt=a+cat+%26+a+dog", "application/x-www-form-urlencoded"), (received[0].Method, received[0].BodyText, received[0].Header("Content-Type")));
        Assert.Equal(("DELETE", "/api/v2/generate/status/abc"), (received[1].Method, received[1].Target));
        Assert.Equal("ok", delete.DownloadHandler.Text);
    }

    /// <summary>
    /// No reply ever came, so there is no status to report: the code is 0 and the handler holds no
    /// data, while the error text still says what happened.
    /// </summary>
    [Fact]
    public async Task A_refused_connection_is_a_connection_error_with_a_text()
    {
        using var request = WebRequest.Get($"http://127.0.0.1:{HttpRequestStateTests.ClosedPort()}/");

        await SendAsync(request);

        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.StartsWith("Cannot connect to destination host", request.Error, StringComparison.Ordinal);
        Assert.Equal(0, request.ResponseCode);
        Assert.Empty(request.DownloadHandler.Data);
    }

    [Theory]
    [InlineData("not an address")]
    [InlineData("/home/user/.ssh/id_rsa")]
    [InlineData("ftp://127.0.0.1/file")]
    public async Task An_address_that_is_not_http_https_or_file_fails_without_a_request(string url)
    {
        using var request = WebRequest.Get(url);

        await SendAsync(request);

        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.StartsWith("Invalid URL", request.Error, StringComparison.Ordinal);
    }

    /// <summary>
    /// Both downloads succeed as transfers, so the second fails only in decoding. It then has its
    /// own result, a null picture and a body that can still be read as text, which helps to see
    /// what the server really sent.
    /// </summary>
    [Fact]
    public async Task A_picture_download_decodes_on_the_main_thread()
    {
        await using var server = LoopbackServer.Start(r => ServerReply.Text(r.Target == "/good.png" ? "PIC:fox" : "<html>"));
        var decoder = new FakePictureDecoder(_main);
        using var good = WebRequest.GetPicture(server.Url("/good.png"), decoder);
        using var bad = WebRequest.GetPicture(server.Url("/bad.png"), decoder);

        await SendAsync(good);
        await SendAsync(bad);

        Assert.Equal(WebRequestResult.Success, good.Result);
        Assert.Equal(new FakePicture("fox"), good.DownloadHandler.GetPicture<FakePicture>());
        Assert.Equal(WebRequestResult.DataProcessingError, bad.Result);
        Assert.Equal("Picture could not be decoded", bad.Error);
        Assert.Null(bad.DownloadHandler.Picture);
        Assert.Equal("<html>", bad.DownloadHandler.Text);
        Assert.True(decoder.RanOnMain);
    }

    /// <summary>
    /// The body starts like one that the decoder accepts, so zero calls prove that the status is
    /// checked before decoding is tried.
    /// </summary>
    [Fact]
    public async Task A_picture_that_failed_to_download_is_not_decoded()
    {
        await using var server = LoopbackServer.Start(_ => ServerReply.Text("PIC:error page", 404, "Not Found"));
        var decoder = new FakePictureDecoder(_main);
        using var request = WebRequest.GetPicture(server.Url("/missing.png"), decoder);

        await SendAsync(request);

        Assert.Equal(WebRequestResult.ProtocolError, request.Result);
        Assert.Equal(0, decoder.Calls);
    }

    /// <summary>
    /// A missing file is reported as a connection error, since there is no HTTP status to make it a
    /// protocol error. The temporary folder is removed even when an assert fails.
    /// </summary>
    [Fact]
    public async Task A_file_address_reads_the_local_file_and_a_missing_file_fails()
    {
        var folder = Directory.CreateTempSubdirectory("easel-net-");
        try
        {
            var path = Path.Combine(folder.FullName, "3.png");
            await File.WriteAllTextAsync(path, "PIC:history 3");
            var decoder = new FakePictureDecoder(_main);
            using var present = WebRequest.GetPicture("file://" + path, decoder);
            using var missing = WebRequest.GetPicture("file://" + Path.Combine(folder.FullName, "4.png"), decoder);

            await SendAsync(present);
            await SendAsync(missing);

            Assert.Equal(new FakePicture("history 3"), present.DownloadHandler.Picture);
            Assert.Equal(WebRequestResult.ConnectionError, missing.Result);
            Assert.StartsWith("Cannot read file", missing.Error, StringComparison.Ordinal);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public async Task The_operation_stays_waiting_until_the_main_thread_pumps_then_completes_once()
    {
        await using var server = LoopbackServer.Start(_ => ServerReply.Text("done"));
        using var request = WebRequest.Get(server.Url());
        var completions = 0;
        var operation = _main.Run(request.SendWebRequest);
        operation.Completed += _ => completions++;

        await server.NextRequestAsync();
        // Waits until the completion has been posted but does not run it. The reply is therefore
        // on its way in, yet the request must still show as in progress until the next pump.
        await _main.UntilPostedAsync();
        Assert.True(operation.KeepWaiting);
        Assert.Equal(WebRequestResult.InProgress, request.Result);

        await _main.UntilAsync(() => !operation.KeepWaiting, "the reply");
        var late = 0;
        // Added after the end, this handler must run at once, as nothing pumps before the assert.
        // The first handler has still run only once.
        operation.Completed += _ => late++;
        Assert.Equal((1, 1, "done"), (completions, late, request.DownloadHandler.Text));
    }

    [Fact]
    public async Task Awaiting_the_operation_gives_the_done_request()
    {
        await using var server = LoopbackServer.Start(_ => ServerReply.Text("awaited"));
        using var request = WebRequest.Get(server.Url());

        // Run returns the unfinished task at the first wait; pumping below lets the operation
        // complete and the lambda go on to read the text.
        var text = _main.Run(async () => (await request.SendWebRequest()).DownloadHandler.Text);
        await _main.UntilAsync(() => text.IsCompleted, "the awaited request");

        Assert.Equal("awaited", await text);
    }

    [Fact]
    public async Task Disposing_a_request_in_flight_ends_it_without_decoding()
    {
        await using var server = LoopbackServer.Start(_ => ServerReply.Silence());
        var decoder = new FakePictureDecoder(_main);
        var request = WebRequest.GetPicture(server.Url(), decoder);
        var operation = _main.Run(request.SendWebRequest);
        // Makes sure that the request has reached the server, so that Dispose ends a running
        // request and not one that was never sent.
        await server.NextRequestAsync();

        request.Dispose();
        // Disposal still ends the operation through the main thread, so code waiting on it is
        // released and does not hang. A disposed request cannot be sent again.
        await _main.UntilAsync(() => operation.IsDone, "the aborted request");

        Assert.Equal((WebRequestResult.ConnectionError, "Request aborted"), (request.Result, request.Error));
        Assert.Equal(0, decoder.Calls);
        Assert.Throws<ObjectDisposedException>(() => request.SendWebRequest());
    }

    private async Task SendAsync(WebRequest request)
    {
        var operation = _main.Run(request.SendWebRequest);
        await _main.UntilAsync(() => !operation.KeepWaiting, "the web request " + request.Url);
    }
}
