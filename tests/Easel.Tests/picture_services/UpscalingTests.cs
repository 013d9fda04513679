/*
 * Follows an upscaling request from the panel's GFPGAN method through to the picture in the post
 * view, or to the event or log line that ends it. Most tests use the fake service on port 7752 and
 * set a fault on its /predictions path; the connect time-out uses a loopback server of its own.
 * BeforeSend lets a test alter the request just before it goes out. Outcomes are read from
 * PanelBed's event list, the log and the journal.
 */
using System.Net;
using System.Net.Sockets;
using System.Text.Json;
using System.Text.Json.Nodes;
using Easel.Fakes;
using Easel.Platform.Graphics;
using Easel.Platform.Net;
using Easel.Tests.Galleries;
using Easel.Tests.Platform.Net;

namespace Easel.Tests.PictureServices;

public sealed class UpscalingTests
{
    private static readonly Color32 Red = new(220, 30, 30, 255);

    [Fact]
    public async Task The_body_holds_the_picture_and_fixed_values_in_order_and_the_reply_shows_in_the_post_view()
    {
        await using var bed = await GalleryBed.StartAsync();
        var p = new PanelBed(bed);
        p.Show(6, 4, Red);
        p.Face.isOn = true;

        bed.OnMain(p.Panel.GFPGAN);
        bed.Until(() => p.Events.Contains("loaded"), "the upscaled picture");

        // The port tells the upscaling service apart from the other fakes, which write to the same
        // journal.
        var entry = bed.Services.Journal.Entries.Single(e => e.Port == 7752);
        Assert.Equal("application/json", entry.Header("Content-Type")?.Split(';')[0]);
        using var body = JsonDocument.Parse(entry.Body);
        var input = body.RootElement.GetProperty("input");
        Assert.Equal(["input"], body.RootElement.EnumerateObject().Select(m => m.Name));
        // Comparing the names as a sequence fixes the order of the members as well as their
        // presence.
        Assert.Equal(["img", "version", "scale", "face_enhance", "tile"], input.EnumerateObject().Select(m => m.Name));
        Assert.StartsWith("data:image/png;base64,", input.GetProperty("img").GetString(), StringComparison.Ordinal);
        Assert.Equal("Anime - anime6B", input.GetProperty("version").GetString());
        // The value kinds are checked because a quoted "4", "true" or "400" would be a different
        // JSON body.
        Assert.Equal(JsonValueKind.Number, input.GetProperty("scale").ValueKind);
        Assert.Equal(4, input.GetProperty("scale").GetInt32());
        Assert.Equal(JsonValueKind.True, input.GetProperty("face_enhance").ValueKind);
        Assert.Equal(JsonValueKind.Number, input.GetProperty("tile").ValueKind);
        Assert.Equal(400, input.GetProperty("tile").GetInt32());
        // This matches the raw text, so it also requires that no space follows the colon.
        Assert.Contains("\"face_enhance\":true,", entry.BodyText, StringComparison.Ordinal);

        Assert.True(p.Post.activeSelf);
        // A 6 by 4 picture at scale 4 comes back as 24 by 16.
        Assert.Equal((24, 16), (p.PostView.texture!.width, p.PostView.texture.height));
        // The result is also saved to disk, numbered 0 as the store holds no earlier picture.
        Assert.True(File.Exists(Path.Combine(bed.Host.DataPath, "0.png")));
        Assert.Equal(["GFPGAN", "loaded"], p.Events);
        // The same label serves both directions, so the finished download has replaced the upload
        // figure; the upload is confirmed from the log instead.
        Assert.Equal("↓100.00% ↓", p.Panel.progress!.text);
        Assert.True(bed.Logged("Uploaded: 100.00%"));
        Assert.False(bed.Logged("Request finished Successfully, but the server sent an error."));
    }

    [Fact]
    public async Task A_500_reply_that_still_holds_output_logs_the_warning_and_shows_the_picture()
    {
        await using var bed = await GalleryBed.StartAsync();
        var p = new PanelBed(bed);
        p.Show(4, 4, Red);
        // KeepBody leaves the real reply in place under the 500 status, so only the status differs
        // from a success.
        bed.Services.Faults.Set("POST", "/predictions", new Fault { Status = 500, KeepBody = true }, port: 7752);

        bed.OnMain(p.Panel.GFPGAN);
        bed.Until(() => p.Events.Contains("loaded"), "the upscaled picture");

        Assert.True(bed.Logged("Request finished Successfully, but the server sent an error. Status Code: 500-Internal Server Error Message: {"));
        // The output is used despite the error status: 4 by 4 at scale 4 gives 16 by 16.
        Assert.Equal((16, 16), (p.PostView.texture!.width, p.PostView.texture.height));
        Assert.Equal(["GFPGAN", "loaded"], p.Events);
    }

    [Fact]
    public async Task A_dropped_connection_raises_Error_Event_before_its_line_and_shows_nothing()
    {
        await using var bed = await GalleryBed.StartAsync();
        var p = new PanelBed(bed);
        p.Show(4, 4, Red);
        bed.Services.Faults.Set("POST", "/predictions", new Fault { Drop = true }, port: 7752);

        bed.OnMain(p.Panel.GFPGAN);
        bed.Until(() => p.Events.Count == 2, "the error");

        // The plain "error" entry means that the log line had not been written when the event
        // fired. Listeners therefore cannot rely on finding it.
        Assert.Equal(["GFPGAN", "error"], p.Events);
        Assert.True(bed.Logged("Request Finished with Error! "));
        Assert.Null(p.PostView.texture);
        Assert.False(bed.Logged("Request Finished! Text received: "));
    }

    [Fact]
    public async Task Aborted_and_processing_time_outs_are_only_logged()
    {
        await using var bed = await GalleryBed.StartAsync();
        var p = new PanelBed(bed);
        p.Show(4, 4, Red);
        // The server accepts the request but never replies, so only the shortened time-out can end
        // it.
        bed.Services.Faults.Set("POST", "/predictions", new Fault { NeverAnswer = true }, port: 7752);
        p.Panel.BeforeSend = r => r.Timeout = TimeSpan.FromMilliseconds(200);
        bed.OnMain(p.Panel.GFPGAN);
        bed.Until(() => bed.Logged("Processing the request Timed Out!"), "the time-out");

        // This replaces the earlier hook, so the second request is aborted before it is sent and
        // does not wait for a time-out.
        p.Panel.BeforeSend = r => r.Abort();
        bed.OnMain(p.Panel.GFPGAN);
        bed.Until(() => bed.Logged("Request Aborted!"), "the abort");

        // Neither outcome raises an error or time-out event, so listeners on the panel learn
        // nothing of them.
        Assert.Equal(["GFPGAN", "GFPGAN"], p.Events);
    }

    [Fact]
    public async Task A_connection_that_times_out_raises_TimedOut_Event_before_its_line()
    {
        await using var server = LoopbackServer.StartHeld(_ => ServerReply.Text("late"));
        // Filling the server's queue of waiting connections keeps the panel's own connection from
        // completing, which forces a connect time-out instead of a processing one. The filler must
        // stay open until the request has ended.
        using var filler = await HttpRequestStateTests.FillBacklogAsync(server.Port);
        // This bed has no fake services, so the panel's upscaling address is empty until it is set
        // below.
        await using var bed = GalleryBed.Create();
        var p = new PanelBed(bed);
        p.Panel.UpscalingAddress = server.Url("/predictions");
        p.Panel.BeforeSend = r => r.ConnectTimeout = TimeSpan.FromMilliseconds(300);
        p.Show(4, 4, Red);

        bed.OnMain(p.Panel.GFPGAN);
        bed.Until(() => p.Events.Count == 2, "the connect time-out");

        Assert.Equal(["GFPGAN", "timed out"], p.Events);
        Assert.True(bed.Logged("Connection Timed Out!"));
    }

    [Fact]
    public async Task Without_a_plain_picture_only_GFPGAN_Event_is_raised_and_nothing_is_sent()
    {
        await using var bed = await GalleryBed.StartAsync();
        var p = new PanelBed(bed);
        // Two cases are tried in turn: a render texture, which is not a Texture2D, and no texture
        // at all.
        p.View.texture = new RenderTexture(4, 4);

        bed.OnMain(p.Panel.GFPGAN);
        p.View.texture = null;
        bed.OnMain(p.Panel.GFPGAN);
        // The bed runs on for a while so that a request sent by mistake would have time to reach
        // the journal.
        bed.Advance(0.3);

        Assert.Equal(["GFPGAN", "GFPGAN"], p.Events);
        Assert.DoesNotContain(bed.Services.Journal.Entries, e => e.Port == 7752);
    }

    [Fact]
    public async Task An_output_that_is_no_picture_ends_with_a_line_and_the_frame_loop_goes_on()
    {
        await using var bed = await GalleryBed.StartAsync();
        var p = new PanelBed(bed);
        p.Show(4, 4, Red);
        // The reply is valid JSON with an output member, so the failure arises only when that
        // output is decoded.
        bed.Services.Faults.Set("POST", "/predictions", new Fault { Body = "{\"output\":\"not base64 at all!\"}", ContentType = "application/json" }, port: 7752);

        bed.OnMain(p.Panel.GFPGAN);
        bed.Until(() => bed.Logged("Upscaling: the reply's output could not be shown"), "the failure line");
        // Running more frames after the failure shows that the error did not escape into the frame
        // loop.
        bed.Advance(0.1);

        Assert.Null(p.PostView.texture);
        Assert.DoesNotContain("loaded", p.Events);
    }
}
