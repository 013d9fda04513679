using System.Numerics;
using Easel.Platform.Graphics;
using Easel.Platform.Input;
using Easel.Platform.Runtime;

namespace Easel.Platform.Ui;

/// <summary>
/// The widget system of one engine: each frame it lays the canvases out, routes pointer input to the top-most
/// widget that takes it, keeps keyboard focus, and in the render phase draws the trees (children over their
/// parents, later siblings over earlier ones, higher canvases over lower ones).
/// </summary>
public sealed partial class UiSystem
{
    private readonly List<Canvas> _canvases = [];
    private readonly List<UiNode> _nodes = [];
    private readonly List<Canvas> _roots = [];
    private Vector2 _screenSize = new(540, 960);
    private long _builtVersion = -1;
    private Vector2 _builtScreen;

    private UiSystem(Engine engine)
    {
        Engine = engine;
        engine.AddFrameHook(FramePhase.Input, ProcessInput);
        engine.AddFrameHook(FramePhase.Render, Render);
    }

    public Engine Engine { get; }

    /// <summary>The window size in pixels: the input device's when the host has one, else what was set.</summary>
    public Vector2 ScreenSize
    {
        get => Engine.Services.TryGet<IInput>() is { } input && input.ScreenSize.X > 0 && input.ScreenSize.Y > 0 ? input.ScreenSize : _screenSize;
        set => _screenSize = value;
    }

    /// <summary>Full layout passes run so far, for tests and diagnostics.</summary>
    public long LayoutPasses { get; private set; }

    /// <summary>Makes the next layout pass run even when nothing it tracks has changed.</summary>
    public void InvalidateLayout() => _builtVersion = -1;

    /// <summary>Graphics drawn in the last render, for tests and diagnostics.</summary>
    public int LastDrawCount { get; private set; }

    public static UiSystem For(Engine engine)
    {
        var existing = engine.Services.TryGet<UiSystem>();
        if (existing != null)
        {
            return existing;
        }

        var created = new UiSystem(engine);
        engine.Services.Set(created);
        return created;
    }

    /// <summary>The graphics in drawing order as laid out now.</summary>
    public IReadOnlyList<Graphic> DrawOrder()
    {
        BuildNodes();
        return _nodes.Select(n => n.Graphic).ToArray();
    }

    internal void Register(Canvas canvas)
    {
        if (!_canvases.Contains(canvas))
        {
            _canvases.Add(canvas);
            TreeVersion.Touch();
        }
    }

    internal void Unregister(Canvas canvas)
    {
        _canvases.Remove(canvas);
        TreeVersion.Touch();
    }

    private void ProcessInput()
    {
        DropLostFocus();
        var input = Engine.Services.TryGet<IInput>();
        if (input == null)
        {
            return;
        }

        BuildNodes();
        ProcessPointer(input);
        ProcessKeyboard(input);
    }

    private void Render()
    {
        var renderer = Engine.Services.TryGet<IUiRenderer>();
        if (renderer == null)
        {
            LastDrawCount = 0;
            return;
        }

        BuildNodes();
        BeginRasterBudget();
        Draw(renderer);
        DrawFocusMark(renderer);
    }
}
