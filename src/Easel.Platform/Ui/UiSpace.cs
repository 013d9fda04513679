using System.Numerics;
using Easel.Platform.Graphics;

namespace Easel.Platform.Ui;

/// <summary>A widget's place on its canvas: where its pivot lies and the scale it is drawn at.</summary>
public readonly record struct UiSpace(Vector2 Origin, Vector2 Scale)
{
    public Vector2 ToCanvas(Vector2 local) => Origin + (Scale * local);

    public Vector2 ToLocal(Vector2 canvasPoint) => new(
        Scale.X == 0 ? 0 : (canvasPoint.X - Origin.X) / Scale.X,
        Scale.Y == 0 ? 0 : (canvasPoint.Y - Origin.Y) / Scale.Y);

    public Rect Apply(Rect local)
    {
        var a = ToCanvas(local.position);
        var b = ToCanvas(local.position + local.size);
        return Rect.MinMax(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
    }

    public UiSpace Child(RectTransform child) => new(ToCanvas(child.LocalPivotPosition()), Scale * child.Scale2);
}
