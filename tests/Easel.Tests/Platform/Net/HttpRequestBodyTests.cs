/*
 * Checks the bytes and headers that an HTTP request puts on the wire for form fields, binary parts
 * and raw bodies. PostAsync lets a test fill a request, sends it to a loopback server and returns
 * what the server received. ReadForm and Multipart then decode that body independently of the code
 * under test, so encoding and content can be compared with the values put in. Header validation
 * needs no server, as it fails before sending.
 */
using System.Net.Http.Headers;
using System.Text;
using Easel.Platform.Net;

namespace Easel.Tests.Platform.Net;

public sealed class HttpRequestBodyTests : IDisposable
{
    private readonly MainThread _main = new();

    public void Dispose() => _main.Dispose();

    /// <summary>
    /// The limit is inclusive: 256 characters still go URL-encoded, and 257 switch the form to
    /// multipart. One long value is enough, so the short "tag" field changes format with it.
    /// </summary>
    [Theory]
    [InlineData(1, "application/x-www-form-urlencoded")]
    [InlineData(256, "application/x-www-form-urlencoded")]
    [InlineData(257, "multipart/form-data")]
    public async Task A_text_longer_than_256_characters_makes_the_form_multipart(int length, string mediaType)
    {
        var text = new string('a', length);
        var received = await PostAsync(r =>
        {
            r.AddField("tag", "short");
            r.AddField("str", text);
        });

        Assert.Equal(mediaType, MediaTypeHeaderValue.Parse(received.Header("Content-Type")!).MediaType);
        // Comparing the lists also fixes the order: fields arrive as they were added, in either
        // format.
        Assert.Equal(["short", text], ReadForm(received).Select(f => f.Value));
    }

    [Fact]
    public async Task Binary_data_makes_the_form_multipart_with_its_file_name_and_type()
    {
        // The 0xFF byte can't occur in UTF-8, so the data arrives intact only if the part is
        // written as bytes and not passed through text.
        byte[] png = [0x89, 0x50, 0x4E, 0x47, 0x00, 0xFF];
        var received = await PostAsync(r =>
        {
            r.AddField("prompt", "a fox");
            r.AddBinaryData("image", png, "Image.png", "image/png");
        });

        var parts = Multipart(received).ToList();
        // Names may arrive quoted in the part's headers, so the quotes are trimmed before
        // comparing.
        Assert.Equal(["prompt", "image"], parts.Select(p => p.Headers.ContentDisposition!.Name!.Trim('"')));
        Assert.Equal("a fox", await parts[0].ReadAsStringAsync());
        Assert.Equal("Image.png", parts[1].Headers.ContentDisposition!.FileName!.Trim('"'));
        Assert.Equal("image/png", parts[1].Headers.ContentType!.MediaType);
        Assert.Equal(png, await parts[1].ReadAsByteArrayAsync());
    }

    [Fact]
    public async Task Url_encoding_carries_utf8_text_and_reserved_characters()
    {
        var received = await PostAsync(r =>
        {
            r.AddField("prompt", "café à la crème & co = 100% +1/2?");
            r.AddField("dest", "zh-CN");
        });

        // A space becomes "+", so a real plus has to be sent as %2B to stay distinct. Characters
        // outside ASCII are escaped per UTF-8 byte, which turns é into %C3%A9.
        Assert.Equal("prompt=caf%C3%A9+%C3%A0+la+cr%C3%A8me+%26+co+%3D+100%25+%2B1%2F2%3F&dest=zh-CN", received.BodyText);
        Assert.Equal([("prompt", "café à la crème & co = 100% +1/2?"), ("dest", "zh-CN")], ReadForm(received));
    }

    [Fact]
    public async Task Multipart_text_fields_arrive_as_utf8()
    {
        // The 300 added characters push the value past the 256 limit, so the Chinese text travels
        // in a multipart body.
        var text = "画一只猫 " + new string('x', 300);
        var received = await PostAsync(r => r.AddField("str", text));

        Assert.Equal(text, await Assert.Single(Multipart(received)).ReadAsStringAsync());
    }

    [Fact]
    public async Task A_raw_body_goes_as_it_is_with_the_headers_set()
    {
        var json = "{\"prompt\":\"a cat\",\"n\":1}";
        var received = await PostAsync(r =>
        {
            // Added first to show that RawData replaces the form entirely and isn't combined with
            // its fields.
            r.AddField("ignored", "because a raw body wins");
            r.RawData = Encoding.UTF8.GetBytes(json);
            r.SetHeader("Content-Type", "application/json");
            r.SetHeader("apikey", "first");
            // Setting a name a second time replaces the earlier value.
            r.SetHeader("apikey", "0000000000");
        });

        Assert.Equal(json, received.BodyText);
        Assert.Equal("application/json", received.Header("Content-Type"));
        Assert.Equal("0000000000", received.Header("apikey"));
    }

    /// <summary>
    /// Covers a line break and a NUL in the value, and a space in the name or no name at all.
    /// SetHeader itself must throw, so a bad header can't wait unnoticed until Send.
    /// </summary>
    [Theory]
    [InlineData("X-Bad", "one\r\nInjected: yes")]
    [InlineData("X-Bad", "nul\0")]
    [InlineData("Bad Name", "value")]
    [InlineData("", "value")]
    public void A_header_that_would_split_the_request_is_refused(string name, string value)
    {
        var request = new HTTPRequest(new Uri("http://127.0.0.1/"));

        Assert.Throws<ArgumentException>(() => request.SetHeader(name, value));
    }

    /// <summary>
    /// Decodes either form format into name and value pairs in wire order, choosing by the
    /// Content-Type the server received.
    /// </summary>
    private static List<(string Name, string Value)> ReadForm(ServerRequest received)
    {
        var type = MediaTypeHeaderValue.Parse(received.Header("Content-Type")!);
        if (type.MediaType == "multipart/form-data")
        {
            return Multipart(received)
                .Select(p => (p.Headers.ContentDisposition!.Name!.Trim('"'), new StreamReader(p.ReadAsStream()).ReadToEnd()))
                .ToList();
        }

        // Splitting comes before decoding: "&" and "=" within a value are still %26 and %3D here,
        // so they can't be taken for separators.
        return received.BodyText.Split('&')
            .Select(pair => pair.Split('='))
            .Select(kv => (Decode(kv[0]), Decode(kv[1])))
            .ToList();

        // The plus signs must be replaced first. In "+%2B1" this gives " +1"; unescaping first
        // would turn the real plus into a space as well.
        static string Decode(string s) => Uri.UnescapeDataString(s.Replace('+', ' '));
    }

    private static IEnumerable<HttpContent> Multipart(ServerRequest received)
    {
        var type = MediaTypeHeaderValue.Parse(received.Header("Content-Type")!);
        // Single makes the test fail if the boundary is missing. The value may be quoted in the
        // header, but the delimiter lines in the body don't carry those quotes.
        var boundary = type.Parameters.Single(p => p.Name == "boundary").Value!.Trim('"');
        return MultipartReader.Split(received.Body, boundary);
    }

    /// <summary>
    /// Sends the filled request and pumps until it ends. The assertions ensure that callers get
    /// exactly one finished POST. The server is gone on return, but the captured request remains
    /// usable.
    /// </summary>
    private async Task<ServerRequest> PostAsync(Action<HTTPRequest> fill)
    {
        await using var server = LoopbackServer.Start(_ => ServerReply.Text("ok"));
        var request = new HTTPRequest(server.Uri("/form"), HTTPMethods.Post);
        fill(request);
        _main.Run(request.Send);
        await _main.UntilAsync(() => !request.KeepWaiting, "the reply");
        Assert.Equal(HTTPRequestStates.Finished, request.State);
        var received = Assert.Single(server.Requests);
        Assert.Equal("POST", received.Method);
        return received;
    }
}
