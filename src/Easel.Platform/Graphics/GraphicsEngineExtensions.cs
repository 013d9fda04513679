using Easel.Platform.Runtime;

namespace Easel.Platform.Graphics;

public static class GraphicsEngineExtensions
{
    /// <summary>The engine's graphics device, which its host registered.</summary>
    public static GraphicsDevice Graphics(this Engine engine) => engine.Services.Get<GraphicsDevice>();
}
