/*
 * Checks sharing a picture from the info panel with the fake AI server. Each test starts a
 * GalleryBed with its fakes, builds a PanelBed, calls Upload and runs the bed until the "uploaded"
 * event. The request is then read from the journal, and the event list shows the order in which
 * the panel reported its progress.
 */
using Easel.Fakes;
using Easel.PictureServices;
using Easel.Platform.Graphics;
using Easel.Tests.Galleries;

namespace Easel.Tests.PictureServices;

public sealed class ShareTests
{
    [Theory]
    [InlineData(true, new[] { "image", "prompt" })]
    [InlineData(false, new[] { "image", "prompt", "user_name" })]
    public async Task The_share_carries_the_picture_the_title_form_and_the_name_unless_anonymous(bool anonymous, string[] fields)
    {
        await using var bed = await GalleryBed.StartAsync();
        // A stored name turns anonymity off at start, so the toggle is set explicitly afterwards
        // for both cases.
        var p = new PanelBed(bed, s => s.Save(ImageInfo.UserNameKey, "Zoë"));
        p.Anonymous.isOn = anonymous;
        p.Show(96, 64, new Color32(9, 9, 200, 255));
        p.Panel.title!.text = "a red fox ### blurry";
        p.Panel.modle_text!.text = "Anything Diffusion";

        p.Panel.Upload();
        bed.Until(() => p.Events.Contains("uploaded"), "the share");

        // Single also fails if the picture was sent twice.
        var entry = bed.Services.Journal.Entries.Single(e => e.Path == "/ai_generated/share");
        // The picture has to give a long value, as a short form might not go out as multipart; the
        // gradient painted by Show helps to ensure that.
        Assert.True(entry.FormValue("image")!.Length > 256);
        Assert.True(entry.IsMultipart);
        // The keys are compared as a sequence, so their order counts, and user_name must be
        // absent, not empty, when anonymous.
        Assert.Equal(fields, entry.Form.Select(f => f.Key));
        Assert.Equal("a red fox ### blurry?models?Anything Diffusion", entry.FormValue("prompt"));
        var png = new Texture2D(1, 1);
        Assert.True(png.LoadImage(Convert.FromBase64String(entry.FormValue("image")!)));
        Assert.Equal((96, 64), (png.width, png.height));
        Assert.Equal(anonymous ? null : "Zoë", entry.FormValue("user_name"));
        Assert.Equal(["upload", "uploaded"], p.Events);
        Assert.Equal("↑100.00% ↑", p.Panel.progress!.text);
    }

    [Fact]
    public async Task Uploaded_Event_follows_a_failure_too_and_no_picture_sends_nothing()
    {
        await using var bed = await GalleryBed.StartAsync();
        var p = new PanelBed(bed);
        // No Times is given, unlike in tests that want a single failure.
        bed.Services.Faults.Set("POST", "/ai_generated/share", new Fault { Drop = true });
        p.Panel.Upload();
        bed.Advance(0.2);
        // Without a picture not even the "upload" event is raised, so a caller waiting for
        // "uploaded" would wait forever.
        Assert.Empty(p.Events);

        p.Show(4, 4, new Color32(9, 9, 200, 255));
        p.Panel.Upload();
        bed.Until(() => p.Events.Contains("uploaded"), "the failed share");
        // The failed share gives the same two events as a successful one, so "uploaded" means
        // finished, not accepted.
        Assert.Equal(["upload", "uploaded"], p.Events);
    }
}
