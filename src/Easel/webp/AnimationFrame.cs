using Easel.Platform.Graphics;

namespace Easel.WebP;

/// <summary>One decoded frame: its picture (bottom row first) and the time at which it ends, in ms from the start.</summary>
public sealed record AnimationFrame(Texture2D Picture, int Timestamp);
