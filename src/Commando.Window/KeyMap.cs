/*
 * Translates the engine's keys and mouse buttons into raylib's with stateless switches. Enter has
 * two physical keys, so a caller must ask both ToRaylib and AlsoFrom to catch either.
 */
using Commando.Engine;
using Raylib_cs;
using EngineMouse = Commando.Engine.MouseButton;
using RayMouse = Raylib_cs.MouseButton;

namespace Commando.Window;

/// <summary>The physical key behind each key the game knows.</summary>
public static class KeyMap
{
    /// <summary>
    /// Letters, digits and function keys are mapped by their offset from the start of the range, so
    /// both enums must number them consecutively in the same order: Key.C is 2 past Key.A and gives
    /// KeyboardKey.A + 2. A key without a case gives Null instead of throwing.
    /// </summary>
    public static KeyboardKey ToRaylib(Key key) => key switch
    {
        >= Key.A and <= Key.Z => KeyboardKey.A + (key - Key.A),
        >= Key.D0 and <= Key.D9 => KeyboardKey.Zero + (key - Key.D0),
        >= Key.F1 and <= Key.F12 => KeyboardKey.F1 + (key - Key.F1),
        Key.Space => KeyboardKey.Space,
        Key.Enter => KeyboardKey.Enter,
        Key.Escape => KeyboardKey.Escape,
        Key.Tab => KeyboardKey.Tab,
        Key.Backspace => KeyboardKey.Backspace,
        Key.LeftShift => KeyboardKey.LeftShift,
        Key.RightShift => KeyboardKey.RightShift,
        Key.LeftControl => KeyboardKey.LeftControl,
        Key.RightControl => KeyboardKey.RightControl,
        Key.LeftAlt => KeyboardKey.LeftAlt,
        Key.RightAlt => KeyboardKey.RightAlt,
        Key.Up => KeyboardKey.Up,
        Key.Down => KeyboardKey.Down,
        Key.Left => KeyboardKey.Left,
        Key.Right => KeyboardKey.Right,
        _ => KeyboardKey.Null,
    };

    /// <summary>A second key that counts as the same one (the keypad's Enter).</summary>
    public static KeyboardKey AlsoFrom(Key key) => key == Key.Enter ? KeyboardKey.KpEnter : KeyboardKey.Null;

    /// <summary>
    /// A value other than Right or Middle, even an undefined one, counts as Left.
    /// </summary>
    public static RayMouse ToRaylib(EngineMouse button) => button switch
    {
        EngineMouse.Right => RayMouse.Right,
        EngineMouse.Middle => RayMouse.Middle,
        _ => RayMouse.Left,
    };
}
