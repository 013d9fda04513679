/*
 * Plays animations through AnimationPlayer on a headless host and checks the frames' order, timing
 * and thread, and how loading fails. Play creates the component and waits until it holds a
 * renderer or an exception; the tests then advance the engine clock and read the frames the player
 * noted. Files come from a fake server or are made with img2webp.
 */
using Easel.Fakes;
using Easel.Platform.Backends.Headless;
using Easel.Platform.WebP;

namespace Easel.Tests.Platform.WebP.Animated;

public sealed class AnimatedWebPRendererTests : IAsyncLifetime
{
    /// <summary>
    /// One engine frame in seconds, the tolerance for when a picture may appear.
    /// </summary>
    private const double Frame = 1.0 / 60;

    private readonly TempFolder _dir = new();
    private readonly HeadlessHost _host = new();
    private FakeServices _fakes = null!;

    /// <summary>
    /// xUnit awaits this before each test, so the tests can use _fakes without a null check.
    /// </summary>
    public async Task InitializeAsync() => _fakes = await FakeServices.StartAsync();

    public async Task DisposeAsync()
    {
        _host.Dispose();
        _dir.Dispose();
        await _fakes.DisposeAsync();
    }

    /// <summary>
    /// Returns once the load has ended either way, so callers must check Failure or Renderer
    /// themselves.
    /// </summary>
    private AnimationPlayer Play(string? url = null, byte[]? bytes = null)
    {
        var o = _host.Engine.ActiveScene.CreateObject("Player");
        var player = o.AddComponent<AnimationPlayer>(p =>
        {
            p.Url = url;
            p.Bytes = bytes;
        });
        // This frame lets the component start and begin its load.
        _host.Frame();
        Assert.True(_host.WaitUntil(() => player.Renderer != null || player.Failure != null), "the renderer did not arrive");
        return player;
    }

    [Fact]
    public void The_served_animation_plays_from_its_first_frame_in_timestamp_order_on_the_main_thread()
    {
        var player = Play(_fakes.Url(7701, "/webp/text.webp"));
        var renderer = player.Renderer!;
        Assert.Null(player.Failure);
        Assert.Equal((480, 270, 12, 0), (renderer.Width, renderer.Height, renderer.Frames.Count, renderer.LoopCount));
        // A timestamp is the time at which a frame ends, so twelve frames of 100 ms give 100 to
        // 1200.
        Assert.Equal(Enumerable.Range(1, 12).Select(i => i * 100), renderer.Timestamps);
        Assert.True(renderer.IsPlaying);

        _host.Advance(2.5);

        var shown = player.Shown;
        Assert.Equal(Enumerable.Range(0, shown.Count).Select(i => i % 12), shown.Select(s => s.Frame));
        // 2.5 s at 0.1 s each is 25 changes plus the first picture, 26 in all; the range allows
        // for frame rounding.
        Assert.InRange(shown.Count, 24, 26);
        Assert.All(shown, s => Assert.True(s.OnMain));
        for (var i = 1; i < shown.Count; i++)
        {
            // Times are measured from the first picture, so lateness may not add up: picture 10 is
            // due at 1.0 s, give or take one engine frame.
            Assert.InRange(shown[i].Time - shown[0].Time, (i * 0.1) - Frame - 1e-6, (i * 0.1) + Frame + 1e-6);
        }
    }

    [WebPToolFact("img2webp")]
    public async Task Each_frame_shows_for_its_own_duration_and_a_loop_count_ends_the_playing()
    {
        var frames = TestAnimations.MovingBox(3);
        var file = await TestAnimations.MakeAsync(_dir, frames, [100, 200, 300], "-loop", "2");
        var player = Play(bytes: file);
        var start = _host.Now;
        Assert.Equal(3, player.Renderer!.Frames.Count);

        _host.Advance(2);

        Assert.Equal([0, 1, 2, 0, 1, 2], player.Shown.Select(s => s.Frame));
        // The starts follow from 100, 200 and 300 ms: 0, 0.1 and 0.3, then the second loop 0.6 s
        // later. Playing ends at 1.2 s, well within the 2 s advanced.
        double[] due = [0, 0.1, 0.3, 0.6, 0.7, 0.9];
        for (var i = 0; i < due.Length; i++)
        {
            Assert.InRange(player.Shown[i].Time - start, due[i], due[i] + Frame + 1e-6);
        }

        Assert.False(player.Renderer.IsPlaying);
        for (var i = 0; i < 3; i++)
        {
            // Texture data starts with the bottom row, while the drawn frames start with the top
            // one.
            Assert.Equal(TestPictures.Flip(frames[i], TestAnimations.Width, TestAnimations.Height), player.Renderer.Frames[i].GetRawTextureData());
        }
    }

    [Fact]
    public void Stopping_ends_the_frames_and_disposing_releases_the_pictures()
    {
        var player = Play(_fakes.Url(7701, "/webp/text.webp"));
        _host.Advance(0.35);
        var count = player.Shown.Count;

        player.Renderer!.Stop();
        _host.Advance(1);

        // A second is ten frame durations, so a renderer still running would have added pictures.
        Assert.Equal(count, player.Shown.Count);
        Assert.False(player.Renderer.IsPlaying);
        player.Renderer.Dispose();
        Assert.All(player.Renderer.Frames, f => Assert.True(f.IsDestroyed));
    }

    /// <summary>
    /// The exception type tells the two apart: IOException when the fetch fails, WebPException when
    /// the fetched bytes do not decode.
    /// </summary>
    [Theory]
    [InlineData(FakePorts.Run, "/webp/missing.webp", typeof(IOException))]
    [InlineData(FakePorts.Web, "/ai_generated/status", typeof(WebPException))]
    public void A_file_that_cannot_be_fetched_or_decoded_fails_the_load(int port, string path, Type failure)
    {
        var player = Play(_fakes.Url(port, path));

        Assert.Null(player.Renderer);
        Assert.IsType(failure, player.Failure);
    }

    [Fact]
    public void Bytes_that_are_no_animation_fail_the_load()
    {
        var player = Play(bytes: [1, 2, 3]);

        Assert.IsType<WebPException>(player.Failure);
    }
}
