using Easel.HordeGeneration;
using Easel.Platform.Backends.Headless;

namespace Easel.Tests.HordeGeneration;

/// <summary>
/// Drives a job client on the manual clock by what it logs: the address of each check it sends and each check
/// answer it reads. The clock moves only while the client waits for its next check.
/// </summary>
internal static class HordePolling
{
    private const string CheckPath = "/api/v2/generate/check/";

    /// <summary>Check answers read so far (the status reply, logged as well, is not one).</summary>
    public static int Answers(HeadlessHost host) => AnswerLines(host).Count();

    public static int ChecksSent(HeadlessHost host) => host.Log.Lines.Count(l => l.Text.Contains(CheckPath, StringComparison.Ordinal));

    /// <summary>
    /// Runs until the condition holds: frames without moving the clock while a reply is awaited, and the poll
    /// interval whenever the client has read an unfinished check answer and waits for the next check.
    /// </summary>
    public static bool RunUntil(HeadlessHost host, Func<bool> condition, int maxPolls = 20)
    {
        for (var polls = 0; polls <= maxPolls;)
        {
            if (condition())
            {
                return true;
            }

            var sent = ChecksSent(host);
            var answers = Answers(host);
            var waitsForTimer = sent == answers && answers > 0 && AnswerLines(host).Last().StartsWith("{\"finished\":0", StringComparison.Ordinal);
            if (waitsForTimer)
            {
                host.Advance(Horde_Info.PollSeconds);
                polls++;
            }
            else if (!host.WaitUntil(() => condition() || ChecksSent(host) > sent || Answers(host) > answers))
            {
                return false;
            }
        }

        return condition();
    }

    private static IEnumerable<string> AnswerLines(HeadlessHost host) => host.Log.Lines.Select(l => l.Text)
        .Where(t => t.StartsWith("{\"finished\"", StringComparison.Ordinal) && !t.Contains("\"generations\"", StringComparison.Ordinal));
}
