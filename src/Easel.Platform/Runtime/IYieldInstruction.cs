namespace Easel.Platform.Runtime;

/// <summary>
/// Anything a routine can yield to wait on: the routine resumes in the first frame in which
/// <see cref="KeepWaiting"/> is false. Web requests' send operations implement it.
/// </summary>
public interface IYieldInstruction
{
    bool KeepWaiting { get; }
}
