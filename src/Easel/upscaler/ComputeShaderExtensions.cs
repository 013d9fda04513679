using Easel.Platform.Compute;

namespace Easel.Upscaler;

public static class ComputeShaderExtensions
{
    /// <summary>Dispatches enough whole groups that at least x by y by z threads run.</summary>
    public static void DispatchThreads(this ComputeProgram compute, int kernel, int x, int y, int z)
    {
        ArgumentNullException.ThrowIfNull(compute);
        compute.GetKernelThreadGroupSizes(kernel, out var gx, out var gy, out var gz);
        compute.Dispatch(kernel, Groups(x, (int)gx), Groups(y, (int)gy), Groups(z, (int)gz));
    }

    public static int Groups(int threads, int groupSize) => (threads + groupSize - 1) / groupSize;
}
