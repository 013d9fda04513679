/*
 * Runs the same checks against two players of animated WebP resources, WebpAnimation and
 * WebpAnimationFix, chosen by the fix flag. A test puts cat.webp into the bed's resource folder,
 * or leaves it out, and calls Start, which adds the player and steps the host until a picture
 * shows or the engine is idle. Watch then records each picture change with its engine time, and
 * the tests compare order, timing, pixels and log lines. The file must be in place before Start,
 * because the player looks for it as it starts.
 */
using Easel.Platform.Runtime;
using Easel.Platform.Ui;
using Easel.Tests.Platform.WebP;
using Easel.WebP;

namespace Easel.Tests.WebP;

public sealed class AnimationPlayerTests : IDisposable
{
    private const double Frame = 1.0 / 60;

    private readonly PlayerBed _bed = new();

    public void Dispose() => _bed.Dispose();

    /// <summary>
    /// False picks WebpAnimation, true picks WebpAnimationFix.
    /// </summary>
    public static TheoryData<bool> Players => new() { false, true };

    /// <summary>Adds the player and lets its frames be decoded: until the first is shown, or until the engine settles when none will be.</summary>
    private IReadOnlyList<AnimationFrame> Start(bool fix, RawImage view, bool shows = true)
    {
        IReadOnlyList<AnimationFrame> frames = fix
            ? _bed.Add<WebpAnimationFix>(w =>
            {
                w.image2 = view;
                w.Resources = _bed.Resources;
            }).Frames
            : _bed.Add<WebpAnimation>(w =>
            {
                w.image2 = view;
                w.Resources = _bed.Resources;
            }).Frames;
        if (shows)
        {
            Assert.True(_bed.Host.WaitUntil(() => view.texture != null));
        }
        else
        {
            Assert.True(_bed.Host.AdvanceUntilIdle());
        }

        return frames;
    }

    private async Task<byte[][]> AddCat(int[] durations)
    {
        var frames = TestAnimations.MovingBox(durations.Length);
        _bed.AddResource("cat.webp", await TestAnimations.MakeAsync(_bed.Folder, frames, durations));
        return frames;
    }

    [Theory]
    [MemberData(nameof(Players))]
    public async Task Each_frame_shows_for_its_own_duration_in_every_pass_upright(bool fix)
    {
        var pictures = await AddCat([100, 200, 300]);
        var view = _bed.View("Cat");
        var start = _bed.Host.Now;
        var frames = Start(fix, view);

        var seen = _bed.Watch(view, 1.95);

        // A timestamp is the end of its frame, summed over the durations: 100, 100 + 200 = 300,
        // 300 + 300 = 600.
        Assert.Equal([100, 300, 600], frames.Select(f => f.Timestamp));
        Assert.Equal([0, 1, 2, 0, 1, 2, 0, 1, 2, 0, 1], seen.Select(s => frames.Select(f => f.Picture).ToList().IndexOf((Easel.Platform.Graphics.Texture2D)s.Picture)));
        // One pass lasts 0.6 s, so three passes end at 1.8 s, and the 1.95 s watched also take in
        // the first two frames of the fourth: 11 changes.
        double[] due = [0, 0.1, 0.3, 0.6, 0.7, 0.9, 1.2, 1.3, 1.5, 1.8, 1.9];
        for (var i = 0; i < due.Length; i++)
        {
            // A change may come one engine frame early or two late; 1e-6 absorbs rounding in the
            // summed clock.
            Assert.InRange(seen[i].Time - start, due[i] - Frame - 1e-6, due[i] + (2 * Frame) + 1e-6);
        }

        // Only the fix player's textures are unreadable from the CPU, which is why the pixels
        // below are read through a copy.
        Assert.Equal(fix, !frames[0].Picture.isReadable);
        for (var i = 0; i < 3; i++)
        {
            // The source frames hold the top row first and the textures the bottom row first,
            // hence the flip.
            Assert.Equal(TestPictures.Flip(pictures[i], TestAnimations.Width, TestAnimations.Height), _bed.Pixels(frames[i].Picture));
        }

        Assert.Contains($"3 {TestAnimations.Width}/{TestAnimations.Height}", _bed.Lines(LogLevel.Warning));
    }

    [Theory]
    [MemberData(nameof(Players))]
    public async Task Frames_of_no_duration_change_with_the_engine_frames_without_holding_the_main_thread(bool fix)
    {
        await AddCat([1, 1, 1]);
        var file = File.ReadAllBytes(_bed.Folder.File("cat.webp"));
        // Walks the RIFF chunks after the 12-byte file header. Each has an 8-byte header and a
        // payload padded to an even length, so a size of 5 advances by 8 + 6.
        for (var at = 12; at + 24 <= file.Length; at += 8 + ((BitConverter.ToInt32(file, at + 4) + 1) & ~1))
        {
            if ("ANMF"u8.SequenceEqual(file.AsSpan(at, 4)))
            {
                // The 24-bit duration sits 12 bytes into the ANMF payload, after position and
                // size, so 8 + 12 = 20 bytes from the chunk's start.
                file.AsSpan(at + 20, 3).Clear();
            }
        }

        _bed.AddResource("cat.webp", file);
        var view = _bed.View("Cat");
        var frames = Start(fix, view);

        var seen = _bed.Watch(view, 0.5);

        Assert.Equal([0, 0, 0], frames.Select(f => f.Timestamp));
        // Half a second is about 30 engine frames, plus the picture already showing, so at most
        // one change per engine frame stays within 32.
        Assert.InRange(seen.Count, 10, 32);
        Assert.All(seen.Zip(seen.Skip(1)), p => Assert.True(p.Second.Time > p.First.Time));
    }

    [Theory]
    [MemberData(nameof(Players))]
    public async Task Removing_the_view_stops_the_player_at_its_next_frame(bool fix)
    {
        await AddCat([100, 100, 100]);
        var view = _bed.View("Cat");
        Start(fix, view);
        var shown = view.texture;

        _bed.Host.Engine.Destroy(view.gameObject);
        _bed.Host.Advance(1);

        // The removed view still holds its last picture, so the player wrote nothing to it in the
        // second that followed.
        Assert.Same(shown, view.texture);
    }

    [Theory]
    [MemberData(nameof(Players))]
    public void A_file_that_is_no_animation_shows_nothing_after_the_zero_warning(bool fix)
    {
        _bed.AddResource("cat.webp", "RIFF\0\0\0\0WEBPnot frames"u8.ToArray());
        var view = _bed.View("Cat");

        var frames = Start(fix, view, shows: false);
        _bed.Host.Advance(0.5);

        Assert.Empty(frames);
        Assert.Null(view.texture);
        Assert.Contains("0 0/0", _bed.Lines(LogLevel.Warning));
        // Only the fix player reports the bad file as a load error; both log the warning with zero
        // frames and zero size.
        Assert.Equal(fix, _bed.Lines(LogLevel.Error).Any(l => l.StartsWith("Webp Load Error : ", StringComparison.Ordinal)));
    }

    [Theory]
    [MemberData(nameof(Players))]
    public void A_missing_resource_ends_the_player_at_its_start(bool fix)
    {
        var view = _bed.View("Cat");

        Start(fix, view, shows: false);
        _bed.Host.Advance(0.2);

        Assert.Null(view.texture);
        Assert.Contains(_bed.Lines(LogLevel.Error), l => l.Contains("\"cat\"", StringComparison.Ordinal));
    }
}
