/*
 * Checks the request that sends a view's picture to the image-to-prompt service and what each kind
 * of answer does to the label, the events and the log. Each test starts a GalleryBed with fake
 * services, and Build wires the component to them and records its events by name in a list. The
 * call starts on the main thread through OnMain, and Until then runs the bed until an event, log
 * line or state shows the answer has arrived. Faults set before the call stand for error statuses,
 * dropped connections and silence.
 */
using System.Text.Json.Nodes;
using Easel.Fakes;
using Easel.PictureServices;
using Easel.Platform.Graphics;
using Easel.Platform.Net;
using Easel.Platform.Ui;
using Easel.Tests.Galleries;

namespace Easel.Tests.PictureServices;

public sealed class ClipInterrogatorTests
{
    [Fact]
    public async Task The_body_holds_mode_model_and_picture_in_order_and_the_reply_fills_the_label()
    {
        await using var bed = await GalleryBed.StartAsync();
        var (clip, events) = Build(bed, GalleryBed.Picture(8, 4, new Color32(200, 10, 10, 255)));
        bed.Services.AiServer.ClipOutput = "a red square, flat colour";

        bed.OnMain(clip.Clip);
        bed.Until(() => events.Contains("down"), "the description");

        // Single also proves that exactly one request reached this port.
        var entry = bed.Services.Journal.Entries.Single(e => e.Port == 7753);
        Assert.Equal("/predictions", entry.Path);
        var input = (JsonObject)entry.Json()!["input"]!;
        // The key lists are compared in sequence, so a change in the order of the members fails as
        // well as a missing or extra one.
        Assert.Equal(["input"], ((JsonObject)entry.Json()!).Select(m => m.Key));
        Assert.Equal(["mode", "clip_model_name", "image"], input.Select(m => m.Key));
        Assert.Equal("fast", (string?)input["mode"]);
        Assert.Equal("ViT-L-14/openai", (string?)input["clip_model_name"]);
        var image = (string)input["image"]!;
        Assert.StartsWith("data:image/png;base64,", image, StringComparison.Ordinal);
        // The 1 × 1 size is just a start: LoadImage replaces it with the size of the decoded
        // picture, which is then compared with the 8 × 4 source.
        var png = new Texture2D(1, 1);
        Assert.True(png.LoadImage(Convert.FromBase64String(image["data:image/png;base64,".Length..])));
        Assert.Equal((8, 4), (png.width, png.height));
        Assert.Equal(new Color32(200, 10, 10, 255), png.GetPixel32(3, 2));
        Assert.Equal("a red square, flat colour", clip.Output!.text);
        Assert.Equal(["start", "down"], events);
        Assert.Equal("↓100.00% ↓", clip.progress!.text);
        Assert.True(bed.Logged("Uploaded: 100.00%"));
        Assert.True(bed.Logged("Request Finished! Text received: "));
    }

    /// <summary>
    /// An empty string counts as an output: it overwrites "before" and raises the down event,
    /// unlike a reply that has no output at all.
    /// </summary>
    [Fact]
    public async Task An_empty_output_empties_the_label_and_still_reports_it()
    {
        await using var bed = await GalleryBed.StartAsync();
        var (clip, events) = Build(bed, GalleryBed.Picture(4, 4, new Color32(0, 0, 255, 255)));
        bed.Services.AiServer.ClipOutput = string.Empty;

        bed.OnMain(clip.Clip);
        bed.Until(() => events.Contains("down"), "the description");

        Assert.Equal(string.Empty, clip.Output!.text);
    }

    [Fact]
    public async Task A_reply_without_output_and_an_error_status_changes_nothing()
    {
        await using var bed = await GalleryBed.StartAsync();
        var (clip, events) = Build(bed, GalleryBed.Picture(4, 4, new Color32(0, 0, 255, 255)));
        // A 500 still counts as a finished request, so its log line is what the test waits for.
        // The label keeps "before" and no down event follows.
        bed.Services.Faults.Set("POST", "/predictions", new Fault { Status = 500 }, port: 7753);

        bed.OnMain(clip.Clip);
        bed.Until(() => bed.Logged("Request Finished! Text received: "), "the reply");

        Assert.Equal("before", clip.Output!.text);
        Assert.Equal(["start"], events);
    }

    [Fact]
    public async Task A_dropped_connection_raises_the_error_event_before_its_log_line()
    {
        await using var bed = await GalleryBed.StartAsync();
        var (clip, events) = Build(bed, GalleryBed.Picture(4, 4, new Color32(0, 0, 255, 255)));
        // The listener looks at the log at the moment it is called, and its entry reads "error
        // after log" if the line is already there. That turns the order of event and log line into
        // something the list can show.
        clip.Error_Event.AddListener(() => events.Add(bed.Logged("Request Finished with Error! ") ? "error after log" : "error"));
        bed.Services.Faults.Set("POST", "/predictions", new Fault { Drop = true }, port: 7753);

        bed.OnMain(clip.Clip);
        bed.Until(() => bed.Logged("Request Finished with Error! "), "the error");

        Assert.Equal(["start", "error"], events);
        Assert.Equal("before", clip.Output!.text);
    }

    [Fact]
    public async Task Aborted_and_processing_time_outs_are_silent()
    {
        await using var bed = await GalleryBed.StartAsync();
        var (clip, events) = Build(bed, GalleryBed.Picture(4, 4, new Color32(0, 0, 255, 255)));
        var states = new List<HTTPRequestStates>();
        bed.Services.Faults.Set("POST", "/predictions", new Fault { NeverAnswer = true }, port: 7753);
        // The hook shortens the time-out to 200 milliseconds against a server that never answers.
        // It wraps the existing callback, noting the state first and then passing the reply on, so
        // the component still handles it.
        clip.BeforeSend = r =>
        {
            r.Timeout = TimeSpan.FromMilliseconds(200);
            var previous = r.Callback!;
            r.Callback = (q, reply) =>
            {
                states.Add(q.State);
                previous(q, reply);
            };
        };

        bed.OnMain(clip.Clip);
        bed.Until(() => states.Count == 1, "the time-out");
        // This replaces the wrapping hook, so the aborted request adds no state and the count
        // stays at 1. The wait therefore depends on the main thread's queue running empty.
        clip.BeforeSend = r => r.Abort();
        bed.OnMain(clip.Clip);
        bed.Until(() => states.Count == 1 && bed.Engine.MainThread.Pending == 0, "the abort");
        bed.Frame();

        Assert.Equal([HTTPRequestStates.TimedOut], states);
        // Both calls raise the start event, and neither a time-out, down nor error entry follows.
        Assert.Equal(["start", "start"], events);
        Assert.False(bed.Logged("Request Finished with Error! "));
        Assert.False(bed.Logged("Connection Timed Out!"));
    }

    [Fact]
    public async Task Without_a_picture_nothing_is_sent()
    {
        await using var bed = await GalleryBed.StartAsync();
        var (clip, events) = Build(bed, null);

        bed.OnMain(clip.Clip);
        // Half a second of running gives a wrongly sent request time to reach the journal. The
        // start event comes even without a picture.
        bed.Advance(0.5);

        Assert.Equal(["start"], events);
        Assert.DoesNotContain(bed.Services.Journal.Entries, e => e.Port == 7753);
    }

    /// <summary>
    /// The output label starts as "before", so a test can tell an untouched label from an emptied
    /// one. The returned list keeps filling as events are raised. Error_Event is not recorded here;
    /// a test that needs it adds its own listener.
    /// </summary>
    private static (Clip_interrogator Clip, List<string> Events) Build(GalleryBed bed, Texture2D? picture)
    {
        var events = new List<string>();
        var view = UiObjects.Create("View", bed.Canvas).AddComponent<RawImage>(r => r.texture = picture);
        var output = UiFactory.Label(bed.Canvas, "Output", "before");
        var progress = UiFactory.Label(bed.Canvas, "Progress", string.Empty);
        var clip = bed.Canvas.AddComponent<Clip_interrogator>(c =>
        {
            c.rawImage = view;
            c.Output = output;
            c.progress = progress;
            c.Address = AiServerAddresses.ImageToPrompt(bed.Services.AiServerHost);
        });
        clip.Clip_start_Event.AddListener(() => events.Add("start"));
        clip.Clip_down_Event.AddListener(() => events.Add("down"));
        clip.TimedOut_Event.AddListener(() => events.Add("timed out"));
        return (clip, events);
    }
}
