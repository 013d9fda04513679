/*
 * Covers the 2x pass from tile layout to the finished picture, and how it ends when stopped,
 * broken or slow. A pass cuts the picture into tiles of 128, reads each with 14 pixels around it
 * (156), and gets 284 back from a network that drops 7 pixels a side and doubles the rest. Tests
 * start the pass as a coroutine on the bed's owner, step the host's frames and look at the
 * scaler's state, the view and the recorded offsets. Where inference must last, Held keeps a tile
 * open until the test completes it.
 */
using Easel.Platform.Graphics;
using Easel.Platform.Inference;
using Easel.Platform.Runtime;
using Easel.Upscaler;

namespace Easel.Tests.Upscaler;

public sealed class Waifu2xScalerTests : IDisposable
{
    private readonly UpscalerBed _bed = new();

    public void Dispose() => _bed.Dispose();

    /// <summary>
    /// One column more than 128 already needs a second tile: 129 x 128 adds the start (128, 0). A
    /// picture smaller than a tile still gets one.
    /// </summary>
    public static TheoryData<int, int, (int, int)[]> TileCases => new()
    {
        { 128, 128, [(0, 0)] },
        { 129, 128, [(0, 0), (128, 0)] },
        { 100, 60, [(0, 0)] },
        { 300, 200, [(0, 0), (128, 0), (256, 0), (0, 128), (128, 128), (256, 128)] },
    };

    [Theory]
    [MemberData(nameof(TileCases))]
    public void Tiles_start_at_the_multiples_of_128_inside_the_picture_row_by_row(int w, int h, (int, int)[] expected) =>
        Assert.Equal(expected, Waifu2xScaler.Tiles(w, h));

    /// <summary>
    /// 156 threads in groups of 8 are 19.5 groups, so 20 are sent; 256 divides evenly and stays at
    /// 32.
    /// </summary>
    [Theory]
    [InlineData(156, 8, 20)]
    [InlineData(156, 4, 39)]
    [InlineData(256, 8, 32)]
    [InlineData(1, 8, 1)]
    public void Dispatch_rounds_threads_up_to_whole_groups(int threads, int group, int groups) =>
        Assert.Equal(groups, ComputeShaderExtensions.Groups(threads, group));

    [Fact]
    public void The_stand_in_network_doubles_a_tile_without_its_seven_pixel_margin()
    {
        var data = new float[3 * 156 * 156];
        for (var i = 0; i < data.Length; i++)
        {
            data[i] = (i % 997) / 997f;
        }

        using var worker = new InferenceWorker(_bed.Resources.model);
        using var input = new InferenceTensor(string.Empty, [1, 3, 156, 156], data);
        worker.Execute(input);
        var output = worker.PeekOutput();

        Assert.Equal([1, 3, 284, 284], output.Shape);
        foreach (var (c, y, x) in new[] { (0, 0, 0), (1, 283, 283), (2, 100, 7), (0, 1, 1) })
        {
            // Output 0 comes from input (0 + 14) / 2 = 7 and output 283 from 148, the last one
            // before the margin at the far side. Outputs 0 and 1 share input 7. The values are
            // copied, so they are compared exactly.
            Assert.Equal(input[0, c, (y + 14) / 2, (x + 14) / 2], output[0, c, y, x]);
        }
    }

    [Fact]
    public void A_pass_paces_its_tiles_and_reports_progress_then_shows_a_doubled_picture()
    {
        var view = _bed.View("Scaled");
        var scaler = new Waifu2xScaler(_bed.Resources);
        var ended = 0;
        var endEvent = new Event();
        // Adds 1 when the event comes before isDone is set and 100 when it comes after, so the
        // final count of 1 proves both the order and that it fired once.
        endEvent.AddListener(() => ended += scaler.isDone ? 100 : 1);
        var start = _bed.Host.Now;
        _bed.Owner.StartCoroutine(scaler.RenderTexture_CreateScaledTexture_start(UpscalerBed.Pattern(300, 200), view, endEvent));
        // StartCoroutine runs the routine up to its first pause, so the output target already
        // exists here. It has to be kept now, because the scaler lets go of it at the end.
        var output = scaler.Output!;
        Assert.Equal((600, 400, true), (output.width, output.height, output.enableRandomWrite));

        var seen = new List<(float Progress, double At)>();
        double doneAt = -1;
        while (doneAt < 0 && _bed.Host.Now - start < 3)
        {
            _bed.Host.Frame();
            Assert.Null(scaler.Worker);
            // Notes progress only when it changes, starting with the first value above 0, together
            // with the time since the start.
            if (seen.Count == 0 ? scaler.progress > 0 : scaler.progress != seen[^1].Progress)
            {
                seen.Add((scaler.progress, _bed.Host.Now - start));
            }

            if (scaler.isDone)
            {
                doneAt = _bed.Host.Now - start;
                Assert.NotNull(scaler.InputBuffer);
            }
        }

        Assert.Equal([1 / 6f, 2 / 6f, 3 / 6f, 4 / 6f, 5 / 6f, 1f], seen.Select(s => s.Progress));
        // Six tiles come 0.05 s apart, five frames each, and the pass reports done one second
        // after the last. Rounding removes the error that builds up from adding frame times.
        Assert.Equal([0.05, 0.10, 0.15, 0.20, 0.25, 0.30], seen.Select(s => Math.Round(s.At, 3)));
        Assert.Equal(1.30, Math.Round(doneAt, 3));
        Assert.Equal([(0, 0), (128, 0), (256, 0), (0, 128), (128, 128), (256, 128)], _bed.Offsets);
        // The finished target passes to the view: the scaler forgets it without destroying it, and
        // it must still be alive a frame later. The input buffer is let go only in the frame after
        // isDone.
        Assert.Same(output, view.texture);
        Assert.Null(scaler.Output);
        Assert.Equal(1, ended);
        Assert.Equal(0, _bed.Host.Graphics.TemporariesInUse);

        _bed.Host.Frame();
        Assert.Null(scaler.InputBuffer);
        Assert.False(output.IsDestroyed);
    }

    /// <summary>
    /// At 129 wide the second tile supplies a single source column, so a wrong offset shows at the
    /// seam; 100 x 60 is smaller than a tile and relies on clamped surroundings.
    /// </summary>
    [Theory]
    [InlineData(129, 128)]
    [InlineData(100, 60)]
    public void Every_output_pixel_is_its_source_pixel_doubled_upright_even_past_tile_edges(int w, int h)
    {
        var source = UpscalerBed.Pattern(w, h);
        var view = _bed.View("Scaled");
        var scaler = new Waifu2xScaler(_bed.Resources);
        _bed.Owner.StartCoroutine(scaler.RenderTexture_CreateScaledTexture_start(source, view, null));

        Assert.True(_bed.Host.AdvanceUntil(() => scaler.isDone, 5));

        var output = _bed.Pixels(view.texture!);
        var expected = source.GetPixels32();
        Assert.Equal(4 * w * h, output.Length);
        for (var y = 0; y < 2 * h; y++)
        {
            for (var x = 0; x < 2 * w; x++)
            {
                // Both arrays have the same row order, so a picture turned upside down fails.
                // Output (5, 3) must equal source (2, 1).
                Assert.Equal(expected[((y / 2) * w) + (x / 2)], output[(y * 2 * w) + x]);
            }
        }
    }

    [Fact]
    public void Two_passes_at_once_each_double_their_own_picture()
    {
        var (a, b) = (UpscalerBed.Pattern(200, 100), UpscalerBed.Pattern(60, 150));
        var (viewA, viewB) = (_bed.View("A"), _bed.View("B"));
        // Both passes share one compute program and one network and take turns in the same frames.
        // A pass must not draw with the offset or textures the other has just bound. The sizes
        // differ so that a mix-up cannot go unnoticed.
        var (first, second) = (new Waifu2xScaler(_bed.Resources), new Waifu2xScaler(_bed.Resources));
        _bed.Owner.StartCoroutine(first.RenderTexture_CreateScaledTexture_start(a, viewA, null));
        _bed.Owner.StartCoroutine(second.RenderTexture_CreateScaledTexture_start(b, viewB, null));

        Assert.True(_bed.Host.AdvanceUntil(() => first.isDone && second.isDone, 5));

        foreach (var (source, view) in new[] { (a, viewA), (b, viewB) })
        {
            var output = _bed.Pixels(view.texture!);
            var expected = source.GetPixels32();
            var w = source.width;
            // Splits the flat index by the doubled width: with w = 60, i = 250 is row 2, column
            // 10, and so comes from source row 1, column 5.
            Assert.All(Enumerable.Range(0, output.Length), i => Assert.Equal(expected[((i / (2 * w) / 2) * w) + (i % (2 * w) / 2)], output[i]));
        }
    }

    [Fact]
    public void The_tile_input_clamps_pixels_outside_the_picture_to_its_nearest_edge()
    {
        var source = UpscalerBed.Pattern(20, 10);
        var buffer = new Easel.Platform.Compute.ComputeBuffer(156 * 156 * 3, 4);
        var program = TileKernels.Program(_bed.Host.Graphics);
        program.SetTexture(TileKernels.Input, "Source", source);
        program.SetInts("SourceSize", 20, 10);
        program.SetBuffer(TileKernels.Input, "NNInput", buffer);
        program.SetInts("Offset", 0, 0);
        program.DispatchThreads(TileKernels.Input, 156, 156, 1);

        // Thread (col, row) counts rows from the bottom; the tensor holds rows top first.
        Color32 At(int col, int row)
        {
            var i = ((155 - row) * 156) + col;
            var d = buffer.Data;
            // Red, green and blue lie in separate planes of 156 x 156 values, hence the two plane
            // offsets.
            return new Color(d[i], d[(156 * 156) + i], d[(2 * 156 * 156) + i]);
        }

        Assert.Equal(source.GetPixel32(0, 0), At(0, 0));
        // Thread (14, 14) is the tile's own first pixel. Thread (155, 155) would be source (141,
        // 141) and is clamped to (19, 9); thread (40, 2) would be (26, -12) and becomes (19, 0).
        Assert.Equal(source.GetPixel32(5, 3), At(14 + 5, 14 + 3));
        Assert.Equal(source.GetPixel32(19, 9), At(155, 155));
        Assert.Equal(source.GetPixel32(19, 0), At(40, 2));
    }

    [Fact]
    public void A_pass_stopped_in_a_pause_releases_its_buffer_and_leaves_the_view_and_isDone_alone()
    {
        var view = _bed.View("Scaled");
        var before = UpscalerBed.Pattern(4, 4);
        view.texture = before;
        var scaler = new Waifu2xScaler(_bed.Resources);
        _bed.Owner.StartCoroutine(scaler.RenderTexture_CreateScaledTexture_start(UpscalerBed.Pattern(300, 200), view, null));
        var output = scaler.Output!;
        var buffer = scaler.InputBuffer!;
        // At 0.07 s the first tile, due at 0.05 s, is finished and the second, due at 0.10 s, has
        // not begun, so the stop falls into a pause.
        _bed.Host.Advance(0.07);

        _bed.Owner.StopAllCoroutines();
        // Two seconds are more than the 1.30 s a whole pass takes, so a routine that went on
        // regardless would change the offsets or the view.
        _bed.Host.Advance(2);

        Assert.Single(_bed.Offsets);
        Assert.True(buffer.IsReleased);
        // The target had not reached the view, so the pass still owned it and must destroy it.
        // Progress stays at the one tile of six that was finished.
        Assert.True(output.IsDestroyed);
        Assert.Equal(0, _bed.Host.Graphics.TemporariesInUse);
        Assert.False(scaler.isDone);
        Assert.Same(before, view.texture);
        Assert.Equal(1 / 6f, scaler.progress);
    }

    [Fact]
    public void A_network_that_cannot_run_ends_the_pass_with_a_log_line_and_no_result()
    {
        var broken = Path.Combine(_bed.Host.DataPath, "broken.onnx");
        File.WriteAllBytes(broken, [1, 2, 3, 4, 5, 6, 7, 8]);
        // Loading eight meaningless bytes does not fail yet; the error appears when the first tile
        // is run, which is why the log line names that tile.
        var resources = new ResourceSet(NetworkAsset.Load(broken), _bed.Program) { Execute = UpscalerBed.Inline };
        var view = _bed.View("Scaled");
        var scaler = new Waifu2xScaler(resources);
        _bed.Owner.StartCoroutine(scaler.RenderTexture_CreateScaledTexture_start(UpscalerBed.Pattern(200, 100), view, null));
        var buffer = scaler.InputBuffer!;

        _bed.Host.Advance(2);

        Assert.Contains(_bed.Host.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("tile at (0, 0)", StringComparison.Ordinal));
        // A 200 x 100 picture has two tiles, so a single offset shows that the pass gave up after
        // the first and did not try the next.
        Assert.Single(_bed.Offsets);
        Assert.True(buffer.IsReleased);
        Assert.Null(scaler.Worker);
        Assert.Null(view.texture);
        Assert.False(scaler.isDone);
        Assert.Equal(0f, scaler.progress);
    }

    [Fact]
    public void While_a_tile_is_inferred_the_frames_go_on_and_the_routine_waits_for_it()
    {
        var runs = new List<TaskCompletionSource>();
        var resources = new ResourceSet(_bed.Resources.model, _bed.Program) { Execute = (worker, tensor) => Held(runs, worker, tensor) };
        var view = _bed.View("Scaled");
        var scaler = new Waifu2xScaler(resources);
        _bed.Owner.StartCoroutine(scaler.RenderTexture_CreateScaledTexture_start(UpscalerBed.Pattern(200, 100), view, null));
        _bed.Host.Advance(0.06);
        Assert.Single(runs);

        // Thirty frames are 0.3 s, time enough for the second tile if the routine did not wait for
        // the first.
        _bed.Host.RunFrames(30);

        Assert.Single(runs);
        Assert.NotNull(scaler.Worker);
        Assert.Equal(0f, scaler.progress);

        // The held inference runs inside SetResult, so its task is complete before the next frame,
        // in which the routine takes the result. The second tile has to sit out its own pause
        // first, so no new run appears yet.
        runs[0].SetResult();
        _bed.Host.Frame();

        Assert.Equal(0.5f, scaler.progress);
        Assert.Null(scaler.Worker);
        Assert.Single(runs);
    }

    [Fact]
    public void A_pass_stopped_during_an_inference_releases_its_objects_and_drops_the_late_result()
    {
        var runs = new List<TaskCompletionSource>();
        var resources = new ResourceSet(_bed.Resources.model, _bed.Program) { Execute = (worker, tensor) => Held(runs, worker, tensor) };
        var view = _bed.View("Scaled");
        var scaler = new Waifu2xScaler(resources);
        _bed.Owner.StartCoroutine(scaler.RenderTexture_CreateScaledTexture_start(UpscalerBed.Pattern(200, 100), view, null));
        // The buffer and the worker are kept in locals because the scaler's own references are
        // gone after the stop.
        var buffer = scaler.InputBuffer!;
        _bed.Host.Advance(0.06);
        var worker = scaler.Worker!;

        // The stop must come before the result: the inference then finishes for a pass that no
        // longer exists, and neither progress nor the view may change.
        _bed.Owner.StopAllCoroutines();
        runs[0].SetResult();
        _bed.Host.Advance(2);

        Assert.True(buffer.IsReleased);
        Assert.True(worker.IsDisposed);
        Assert.Null(scaler.Worker);
        Assert.Equal(0, _bed.Host.Graphics.TemporariesInUse);
        Assert.Null(view.texture);
        Assert.False(scaler.isDone);
        Assert.Equal(0f, scaler.progress);
    }

    [Fact]
    public async Task A_worker_runs_on_a_pool_thread_and_one_disposed_meanwhile_drops_its_output()
    {
        var data = new float[3 * 156 * 156];
        using var input = new InferenceTensor(string.Empty, [1, 3, 156, 156], data);
        using var worker = new InferenceWorker(_bed.Resources.model);
        await worker.ExecuteAsync(input);
        Assert.Equal([1, 3, 284, 284], worker.PeekOutput().Shape);

        using var dropped = new InferenceWorker(_bed.Resources.model);
        var run = dropped.ExecuteAsync(input);
        dropped.Dispose();
        // Disposal races with the pool thread, so the failure may come from awaiting the run or
        // from PeekOutput afterwards. Either exception type is accepted, but no exception at all
        // leaves failure null and fails the test.
        var failure = await Record.ExceptionAsync(async () =>
        {
            await run;
            dropped.PeekOutput();
        });
        Assert.True(failure is ObjectDisposedException or InvalidOperationException, failure?.ToString());
    }

    /// <summary>The tile's execution, finished only when the test completes its task.</summary>
    private static Task Held(List<TaskCompletionSource> runs, InferenceWorker worker, InferenceTensor tensor)
    {
        var run = new TaskCompletionSource();
        runs.Add(run);
        // ExecuteSynchronously runs the worker on the thread that calls SetResult, which keeps the
        // test in step. If the worker throws, the exception stays in the returned task and does
        // not reach the caller of SetResult.
        return run.Task.ContinueWith(_ => worker.Execute(tensor), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    [Fact]
    public void Dispose_without_a_worker_or_twice_does_nothing()
    {
        // No pass was started, so there is no worker to release, and the second call meets the
        // same empty state.
        var scaler = new Waifu2xScaler(_bed.Resources);
        scaler.Dispose();
        scaler.Dispose();
        Assert.Null(scaler.Worker);
    }
}
