using Easel.Platform.Graphics;
using Easel.Platform.Input;
using Easel.Platform.Runtime;

namespace Easel.Platform.Backends;

/// <summary>The services every host gives its engine, registered the same way by each.</summary>
internal static class HostServices
{
    public static void Register<TRenderer>(Engine engine, GraphicsDevice graphics, TRenderer renderer, IInput input, IClipboard clipboard)
        where TRenderer : IUiRenderer, IFrameCapture
    {
        engine.Services.Set(graphics);
        engine.Services.Set<IUiRenderer>(renderer);
        engine.Services.Set<IFrameCapture>(renderer);
        engine.Services.Set<IInput>(input);
        engine.Services.Set<IClipboard>(clipboard);
    }
}
