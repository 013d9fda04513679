namespace Easel.Platform.Compute;

/// <summary>One thread of a dispatch, by its id.</summary>
public delegate void ComputeThread(int x, int y, int z);

/// <summary>
/// A CPU kernel: its name, its thread-group size (metadata for dispatch arithmetic) and its binding, which
/// looks up the program's parameters once per dispatch and returns the body every thread runs.
/// </summary>
public sealed record ComputeKernel(string Name, int GroupX, int GroupY, int GroupZ, Func<ComputeContext, ComputeThread> Bind);
