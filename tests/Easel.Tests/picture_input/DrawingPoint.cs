using System.Numerics;
using Easel.Platform.Runtime;
using Easel.Platform.Ui;
using Easel.Screens;

namespace Easel.Tests.PictureInput;

internal static class DrawingPoint
{
    /// <summary>The window point over a pixel of the drawing canvas, from where its view lies in the window.</summary>
    public static Vector2 Over(Engine engine, float x, float y)
    {
        var view = ((RectTransform)engine.Find("Canvas/Canvas")!.Transform).GetScreenRect();
        return new Vector2(view.x + (x / DrawingScreen.CanvasSize * view.width), view.y + (y / DrawingScreen.CanvasSize * view.height));
    }
}
