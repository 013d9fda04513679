/*
 * Checks the loader's timing on the host's clock, which Advance moves by seconds. A request
 * without an answer is given up after 60 seconds, a failed one is repeated after a pause of 1
 * second while retries remain, and each load reports once. Requests reach a server, so the tests
 * wait for its count before they move the clock.
 */
using Mode = Easel.Pictures.Qavo.ImageLoader.CacheMode;

namespace Easel.Tests.Pictures;

public sealed class ImageLoaderTimingTests : IAsyncLifetime
{
    private readonly LoaderBed _bed = new();

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync() => await _bed.DisposeAsync();

    [Theory]
    [InlineData(10f)]
    [InlineData(120f)]
    public void A_server_that_never_answers_gets_none_60_s_after_the_request_whatever_the_time_out(float timeOut)
    {
        var loader = _bed.Loader();
        loader.Load(7, _bed.Url("/never"), "tom.png", "cats", Mode.Replace, _bed.Done, 0, timeOut);
        Assert.True(_bed.WaitForRequests(1));

        _bed.Bed.Host.Advance(59.9);
        Assert.Empty(_bed.Results);

        // 59.9 + 0.2 = 60.1 seconds, just past the limit. The time-out of 10 or 120 is stored but
        // does not move this moment.
        _bed.Bed.Host.Advance(0.2);
        Assert.Equal([(null, 7)], _bed.Results);
        Assert.Equal(timeOut, loader.timeOut);
        Assert.True(loader.gameObject.IsDestroyed);
        Assert.Null(loader.Request);

        _bed.Bed.Host.Advance(61);
        Assert.Single(_bed.Results);
        Assert.False(File.Exists(Path.Combine(_bed.CacheRoot, "cats", "tom.png")));
    }

    [Fact]
    public void Retry_2_against_a_failing_address_sends_three_requests_1_s_apart_then_reports_none_once()
    {
        var loader = _bed.Loader();
        loader.Load(0, _bed.Url("/fail"), _bed.Done, 2, 10);

        for (var attempt = 1; attempt <= 3; attempt++)
        {
            Assert.True(_bed.WaitForRequests(attempt));
            // A request that is done and one already cleared to null both end this wait.
            Assert.True(_bed.Bed.Host.WaitUntil(() => loader.Request?.IsDone != false));
            // 0.9 seconds stays inside the pause, so no further request may have been sent; the
            // 0.2 below brings it to 1.1 and starts the next. After the third attempt no retry is
            // left, so the report comes without that pause.
            _bed.Bed.Host.Advance(0.9);
            Assert.Equal(attempt, _bed.RequestCount);
            Assert.Equal(attempt == 3, _bed.Results.Count == 1);
            _bed.Bed.Host.Advance(0.2);
        }

        _bed.Bed.Host.Advance(5);
        Assert.Equal(3, _bed.RequestCount);
        Assert.Equal([(null, 0)], _bed.Results);
    }

    [Fact]
    public void A_request_that_fails_within_the_watchdog_is_not_reported_twice()
    {
        _bed.Loader().Load(0, _bed.Url("/fail"), _bed.Done, 0, 10);
        Assert.True(_bed.WaitForResult());

        _bed.Bed.Host.Advance(61);

        Assert.Single(_bed.Results);
    }
}
