using Commando.Engine;
using Raylib_cs;

namespace Commando.Window;

/// <summary>
/// The first game pad the window library sees, read as it is each frame; plugged in or pulled out at any time.
/// The library gives a trigger from -1 (let go) to 1 (pulled full); the game takes 0 to 1. A pad whose
/// triggers are only buttons reads 0 on their axes at rest, so an axis counts only once it has been seen at
/// rest (-1); until then the trigger's button is read.
/// </summary>
public sealed class RaylibPad : IGamepadSource
{
    private const int Pad = 0;
    private readonly bool[] _analog = new bool[2];

    public bool Connected => Raylib.IsGamepadAvailable(Pad);

    public bool IsDown(PadButton button) => Raylib.IsGamepadButtonDown(Pad, button switch
    {
        PadButton.A => GamepadButton.RightFaceDown,
        PadButton.B => GamepadButton.RightFaceRight,
        PadButton.X => GamepadButton.RightFaceLeft,
        PadButton.Y => GamepadButton.RightFaceUp,
        PadButton.LeftBumper => GamepadButton.LeftTrigger1,
        PadButton.RightBumper => GamepadButton.RightTrigger1,
        PadButton.Back => GamepadButton.MiddleLeft,
        PadButton.Start => GamepadButton.MiddleRight,
        PadButton.LeftStick => GamepadButton.LeftThumb,
        PadButton.RightStick => GamepadButton.RightThumb,
        PadButton.DpadUp => GamepadButton.LeftFaceUp,
        PadButton.DpadDown => GamepadButton.LeftFaceDown,
        PadButton.DpadLeft => GamepadButton.LeftFaceLeft,
        _ => GamepadButton.LeftFaceRight,
    });

    public float Axis(PadAxis axis) => axis switch
    {
        PadAxis.LeftX => Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX),
        PadAxis.LeftY => Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY),
        PadAxis.RightX => Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.RightX),
        PadAxis.RightY => Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.RightY),
        PadAxis.LeftTrigger => Trigger(0, GamepadAxis.LeftTrigger, GamepadButton.LeftTrigger2),
        _ => Trigger(1, GamepadAxis.RightTrigger, GamepadButton.RightTrigger2),
    };

    private float Trigger(int i, GamepadAxis axis, GamepadButton button)
    {
        float v = Raylib.GetGamepadAxisMovement(Pad, axis);
        if (v < -0.5f) _analog[i] = true;
        if (_analog[i]) return (v + 1f) / 2f;
        return Raylib.IsGamepadButtonDown(Pad, button) ? 1f : 0f;
    }
}
