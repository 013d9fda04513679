/*
 * Plays animations fetched over HTTP from the fake services through an Example3 component. Each
 * test gives the component a view and a URL, then steps the host until mRenderer is set or a load
 * error is logged, since the load finishes some frames after the start. The tests then cover
 * playback order and the two ways a renderer is stopped, engine shutdown and a screen change.
 */
using Easel.Fakes;
using Easel.Platform.Runtime;
using Easel.WebP;

namespace Easel.Tests.WebP;

public sealed class Example3Tests : IAsyncLifetime
{
    private readonly PlayerBed _bed = new();
    private FakeServices _fakes = null!;

    public async Task InitializeAsync() => _fakes = await FakeServices.StartAsync();

    public async Task DisposeAsync()
    {
        // The bed goes first, so no player is left running when its server stops.
        _bed.Dispose();
        await _fakes.DisposeAsync();
    }

    [Fact]
    public void The_served_animation_plays_in_the_view_and_stops_at_quit()
    {
        var view = _bed.View("Remote");
        var player = _bed.Add<Example3>(e =>
        {
            e.image = view;
            e.url = _fakes.AiServerHost + Example3.PortAndPath;
        });
        Assert.True(_bed.Host.WaitUntil(() => player.mRenderer != null), "the renderer did not arrive");
        var renderer = player.mRenderer!;

        var seen = _bed.Watch(view, 1.25);

        Assert.Equal((480, 270), (view.texture!.width, view.texture.height));
        Assert.InRange(seen.Count, 11, 14);
        // The animation has 12 frames, so the thirteenth change (i = 12) must be frame 0 again.
        // Watch has to begin while frame 0 is still showing.
        Assert.Equal(Enumerable.Range(0, seen.Count).Select(i => i % 12), seen.Select(s => renderer.Frames.ToList().IndexOf((Easel.Platform.Graphics.Texture2D)s.Picture)));
        Assert.True(renderer.IsPlaying);

        _bed.Host.Engine.Shutdown();

        Assert.False(renderer.IsPlaying);
    }

    [Theory]
    [InlineData("/webp/missing.webp")]
    [InlineData("")]
    public void A_failed_load_keeps_the_view_and_leaves_no_renderer(string path)
    {
        var view = _bed.View("Remote");
        var player = _bed.Add<Example3>(e =>
        {
            e.image = view;
            // The empty case passes an empty URL, not the server's address without a path.
            e.url = path.Length == 0 ? string.Empty : _fakes.Url(7701, path);
        });

        Assert.True(_bed.Host.WaitUntil(() => _bed.Lines(LogLevel.Error).Any(l => l.StartsWith("Webp Load Error : ", StringComparison.Ordinal))));
        // Leaves time for a late picture to appear before the view is checked.
        _bed.Host.Advance(0.5);

        Assert.Null(player.mRenderer);
        Assert.Null(view.texture);
        _bed.Host.Engine.Shutdown();
    }

    [Fact]
    public void Leaving_the_screen_stops_the_renderer_and_releases_its_frames()
    {
        var view = _bed.View("Remote");
        var player = _bed.Add<Example3>(e =>
        {
            e.image = view;
            e.url = _fakes.Url(7701, "/webp/text.webp");
        });
        Assert.True(_bed.Host.WaitUntil(() => player.mRenderer != null));
        var renderer = player.mRenderer!;

        // Loading the same screen again replaces its objects, the player among them.
        _bed.Host.Load("Bed");
        _bed.Host.Frame();

        Assert.False(renderer.IsPlaying);
        Assert.All(renderer.Frames, f => Assert.True(f.IsDestroyed));
    }
}
