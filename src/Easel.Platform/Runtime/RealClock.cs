/*
 * Measures seconds since its construction by Stopwatch, so system clock changes don't shift it.
 */
using System.Diagnostics;

namespace Easel.Platform.Runtime;

public sealed class RealClock : IClock
{
    private readonly long _start = Stopwatch.GetTimestamp();

    public double Now => Stopwatch.GetElapsedTime(_start).TotalSeconds;
}
