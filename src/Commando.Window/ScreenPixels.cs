using Commando.Engine;

namespace Commando.Window;

/// <summary>A drawn frame read back from the window: 8-bit RGBA rows from the top, and where the canvas sits in it.</summary>
public sealed class ScreenPixels(int width, int height)
{
    public int Width { get; } = width;
    public int Height { get; } = height;
    public byte[] Rgba { get; } = new byte[width * height * 4];
    public CanvasView View => CanvasView.Fit(Width, Height);

    public Rgba At(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return new Engine.Rgba(Rgba[i] / 255f, Rgba[i + 1] / 255f, Rgba[i + 2] / 255f);
    }
}
