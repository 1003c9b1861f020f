using System.Numerics;
using Commando.Engine;

namespace Commando.Window;

/// <summary>
/// Where the 1280 x 720 canvas sits in a window of any size: scaled to fit, centred, with black bars
/// on the sides that are left over.
/// </summary>
public readonly record struct CanvasView(int X, int Y, int Width, int Height, float Scale)
{
    public static CanvasView Fit(int windowWidth, int windowHeight)
    {
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        float scale = MathF.Min(windowWidth / UiElement.CanvasWidth, windowHeight / UiElement.CanvasHeight);
        int w = Math.Clamp((int)MathF.Round(UiElement.CanvasWidth * scale), 1, windowWidth);
        int h = Math.Clamp((int)MathF.Round(UiElement.CanvasHeight * scale), 1, windowHeight);
        return new CanvasView((windowWidth - w) / 2, (windowHeight - h) / 2, w, h, scale);
    }

    public Vector2 ToCanvas(Vector2 windowPoint) => new((windowPoint.X - X) / Scale, (windowPoint.Y - Y) / Scale);

    public Vector2 ToWindow(Vector2 canvasPoint) => new(X + canvasPoint.X * Scale, Y + canvasPoint.Y * Scale);
}
