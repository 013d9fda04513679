/*
 * Tests how the headless host's clock relates to pending work: it stands still while a request is
 * outstanding and moves frame by frame when none is.
 */
using System.Collections;
using Easel.Platform.Backends.Headless;
using Easel.Platform.Net;
using Easel.Platform.Runtime;
using Easel.Tests.Platform.Net;

namespace Easel.Tests.Platform.Backends;

public sealed class HeadlessWaitingTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public async Task A_request_is_outstanding_from_its_send_until_its_completion_has_run_and_the_clock_waits_for_it()
    {
        await using var server = LoopbackServer.Start(_ => ServerReply.Text("hello"));
        using var request = WebRequest.Get(server.Url());
        var start = _host.Now;
        using (_host.Engine.AsMainThread())
        {
            _ = request.SendWebRequest();
        }

        // The request counts as outstanding straight after the send, before the host has run a
        // frame.
        Assert.Equal(1, _host.Engine.MainThread.Outstanding);
        Assert.True(_host.RunUntil(() => request.IsDone, 5));

        // The reply took real time to arrive, but engine time must not have moved.
        Assert.Equal(start, _host.Now);
        Assert.Equal(0, _host.Engine.MainThread.Outstanding);
        Assert.Equal("hello", request.DownloadHandler.Text);
    }

    [Fact]
    public void When_nothing_is_pending_the_clock_moves_frame_by_frame_to_a_due_wait()
    {
        // A negative start value marks the coroutine as not yet resumed.
        var resumed = -1.0;
        IEnumerator Body()
        {
            yield return new WaitForSeconds(1.5);
            resumed = _host.Engine.Time.Time;
        }

        _host.Engine.RegisterScreen("T", s => s.CreateObject("P").AddComponent<Runner>(r => r.Body = Body));
        _host.Load("T");

        Assert.True(_host.RunUntil(() => resumed >= 0, 2));
        // The wait ends on the first frame at or after 1.5 s, so it may be late by one frame of
        // 1/60 s plus the tolerance.
        Assert.InRange(resumed, 1.5, 1.5 + (1.0 / 60) + FrameTime.Tolerance);
        // A condition that never holds ends in false at the time limit.
        Assert.False(_host.RunUntil(() => false, 0.5));
    }

    [Fact]
    public void Idle_comes_at_once_without_requests_and_no_frame_moves_the_clock()
    {
        var start = _host.Now;
        Assert.True(_host.AdvanceUntilIdle());
        Assert.Equal(start, _host.Now);
    }

    private sealed class Runner : Component
    {
        /// <summary>
        /// Has to be set before Start runs, because Start calls it.
        /// </summary>
        public Func<IEnumerator> Body { get; set; } = null!;

        protected override void Start() => StartCoroutine(Body());
    }
}
