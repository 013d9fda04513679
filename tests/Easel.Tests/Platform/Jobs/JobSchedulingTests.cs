/*
 * Checks that parallel jobs run each index once and that an exception inside a job reaches whoever
 * completes it. One job counts visits per index, the other throws at a chosen index; tests
 * schedule them and wait through the handle or a list of handles.
 */
using Easel.Platform.Jobs;

namespace Easel.Tests.Platform.Jobs;

public sealed class JobSchedulingTests
{
    private struct CountJob : IJobParallelFor
    {
        /// <summary>
        /// Copies of the struct still refer to the same array, so the test sees counts made on
        /// other threads.
        /// </summary>
        public int[] hits;

        /// <summary>
        /// The atomic add keeps the count exact even if two threads ran the same index, which is
        /// the error being looked for.
        /// </summary>
        public readonly void Execute(int index) => Interlocked.Increment(ref hits[index]);
    }

    private struct FailingJob : IJobParallelFor
    {
        public int failAt;

        public readonly void Execute(int index)
        {
            if (index == failAt)
            {
                throw new InvalidOperationException("index " + index);
            }
        }
    }

    /// <summary>
    /// Includes no work at all, a batch larger than the length, and 1000 by 7, which leaves a last
    /// batch of 6.
    /// </summary>
    [Theory]
    [InlineData(0, 64)]
    [InlineData(1, 64)]
    [InlineData(1000, 1)]
    [InlineData(1000, 7)]
    [InlineData(65536, 128)]
    [InlineData(100, 1000)]
    public void Every_index_runs_exactly_once_whatever_the_batch_size(int length, int batch)
    {
        var hits = new int[length];

        new CountJob { hits = hits }.Schedule(length, batch).Complete();

        Assert.All(hits, h => Assert.Equal(1, h));
    }

    [Fact]
    public void A_failing_index_reaches_complete_of_its_handle_and_of_a_list()
    {
        var failing = new FailingJob { failAt = 333 }.Schedule(1000, 16);
        var fine = new CountJob { hits = new int[500] }.Schedule(500, 16);

        var one = Assert.Throws<InvalidOperationException>(failing.Complete);
        Assert.Equal("index 333", one.Message);
        // The good handle comes first, so the list must go on to the failing one and pass on its
        // original exception, unwrapped.
        var all = Assert.Throws<InvalidOperationException>(() => JobHandle.CompleteAll([fine, new FailingJob { failAt = 0 }.Schedule(10, 4)]));
        Assert.Equal("index 0", all.Message);
        Assert.True(fine.IsCompleted);
    }
}
