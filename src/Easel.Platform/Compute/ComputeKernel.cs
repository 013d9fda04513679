namespace Easel.Platform.Compute;

/// <summary>One thread of a kernel: its id in the dispatch and the program's bound parameters.</summary>
public delegate void ComputeThread(ComputeContext context, int x, int y, int z);

/// <summary>A CPU kernel: its name, its thread-group size (metadata for dispatch arithmetic) and its body.</summary>
public sealed record ComputeKernel(string Name, int GroupX, int GroupY, int GroupZ, ComputeThread Body);
