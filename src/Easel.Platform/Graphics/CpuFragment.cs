using System.Numerics;

namespace Easel.Platform.Graphics;

/// <summary>A shader's per-pixel work on the CPU: the colour (r, g, b, a) of one target pixel.</summary>
public delegate Vector4 CpuFragment(CpuFragmentContext context);
