namespace Easel.Platform.Runtime;

/// <summary>The one source of time for the frame loop: seconds since the host started.</summary>
public interface IClock
{
    double Now { get; }
}
