using System.Numerics;

namespace Commando.Engine;

/// <summary>Where the host writes the raw keys, buttons and pointer between frames; the frame takes its snapshot from them.</summary>
public sealed class InputFeed
{
    private readonly Input _input;

    internal InputFeed(Input input) => _input = input;

    public void SetKey(Key key, bool down) => _input.SetKey(key, down);
    public void SetMouseButton(MouseButton button, bool down) => _input.SetMouseButton(button, down);
    /// <summary>Pointer position on the 1280 x 720 reference canvas.</summary>
    public void SetMousePosition(Vector2 canvasPosition) => _input.SetMousePosition(canvasPosition);
    public void AddMouseDelta(Vector2 pixels) => _input.AddMouseDelta(pixels);
    public void AddWheel(float steps) => _input.AddWheel(steps);
    public void ReleaseAll() => _input.ReleaseAll();

    /// <summary>What the game asked of the pointer (held and hidden for first-person look).</summary>
    public bool CursorLocked => _input.CursorLocked;
    public bool CursorVisible => _input.CursorVisible;
}
