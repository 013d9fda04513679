/*
 * Checks which progress JobSchedule reports for a given check number: the waiting checks come
 * first, then the processing ones, then the end state. A restart runs waiting and processing once
 * more.
 */
using Easel.Fakes.StableHorde;

namespace Easel.Tests.Fakes;

public class JobScheduleTests
{
    /// <summary>
    /// With 1 waiting and 2 processing checks and a wait time of 10, check 1 is queued at position
    /// 1, checks 2 and 3 report 10 and 5, and check 4 onwards is done. The wait shrinks only while
    /// processing.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 10, 0, false, 1, JobPhase.Waiting, 0, 1, 10)]
    [InlineData(1, 2, 10, 0, false, 2, JobPhase.Processing, 0, 0, 10)]
    [InlineData(1, 2, 10, 0, false, 3, JobPhase.Processing, 0, 0, 5)]
    [InlineData(1, 2, 10, 0, false, 4, JobPhase.Done, 0, 0, 0)]
    [InlineData(1, 2, 10, 0, false, 40, JobPhase.Done, 0, 0, 0)]
    [InlineData(3, 0, 7, 0, false, 1, JobPhase.Waiting, 0, 3, 7)]
    [InlineData(3, 0, 7, 0, false, 3, JobPhase.Waiting, 0, 1, 7)]
    [InlineData(3, 0, 7, 0, false, 4, JobPhase.Done, 0, 0, 0)]
    [InlineData(0, 3, 9, 0, false, 1, JobPhase.Processing, 0, 0, 9)]
    [InlineData(0, 3, 9, 0, false, 3, JobPhase.Processing, 0, 0, 3)]
    [InlineData(0, 0, 9, 0, false, 1, JobPhase.Done, 0, 0, 0)]
    [InlineData(0, 1, 0, 0, false, 1, JobPhase.Processing, 0, 0, 0)]
    [InlineData(1, 1, 4, 1, false, 2, JobPhase.Processing, 0, 0, 4)]
    [InlineData(1, 1, 4, 1, false, 3, JobPhase.Waiting, 1, 1, 4)]
    [InlineData(1, 1, 4, 1, false, 4, JobPhase.Processing, 1, 0, 4)]
    [InlineData(1, 1, 4, 1, false, 5, JobPhase.Done, 1, 0, 0)]
    [InlineData(1, 1, 4, 0, true, 2, JobPhase.Processing, 0, 0, 4)]
    [InlineData(1, 1, 4, 0, true, 3, JobPhase.Faulted, 0, 0, 0)]
    public void Each_check_moves_the_job_one_step(
        int waitChecks, int processingChecks, int waitTime, int restarts, bool faulted,
        int check, JobPhase phase, int restarted, int queuePosition, int reportedWait)
    {
        var schedule = new JobSchedule(waitChecks, processingChecks, waitTime, restarts, faulted);

        // A new schedule is asked directly for any check, even the 40th, so the answer cannot
        // depend on earlier calls.
        Assert.Equal(new JobProgress(phase, restarted, queuePosition, reportedWait), schedule.At(check));
    }

    [Fact]
    public void Negative_counts_and_check_zero_are_refused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new JobSchedule(waitChecks: -1));
        // Checks count from 1.
        Assert.Throws<ArgumentOutOfRangeException>(() => new JobSchedule().At(0));
    }
}
