namespace Commando.Engine;

/// <summary>The buttons of a game pad, by where they sit: the face buttons A (bottom), B (right), X (left), Y (top).</summary>
public enum PadButton
{
    A, B, X, Y, LeftBumper, RightBumper, Back, Start, LeftStick, RightStick, DpadUp, DpadDown, DpadLeft, DpadRight, Count,
}

/// <summary>A pad's sticks (-1 to 1, right and down positive) and triggers (0 to 1).</summary>
public enum PadAxis { LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger, Count }

/// <summary>
/// Where a host reads a game pad from (the window's pad library, or a stand-in a test drives): whether one
/// is plugged in, its buttons and its axes, as they are now. Read once a frame into the input feed.
/// </summary>
public interface IGamepadSource
{
    bool Connected { get; }
    bool IsDown(PadButton button);
    float Axis(PadAxis axis);
}

/// <summary>A pad's names for its buttons, as the prompts show them while the pad is in use.</summary>
public static class PadNames
{
    public static string Of(PadButton b) => b switch
    {
        PadButton.LeftBumper => "LB",
        PadButton.RightBumper => "RB",
        PadButton.Back => "BACK",
        PadButton.Start => "START",
        PadButton.LeftStick => "L-STICK",
        PadButton.RightStick => "R-STICK",
        PadButton.DpadUp => "D-PAD \u2191",
        PadButton.DpadDown => "D-PAD \u2193",
        PadButton.DpadLeft => "D-PAD \u2190",
        PadButton.DpadRight => "D-PAD \u2192",
        _ => b.ToString(),
    };

    /// <summary>
    /// The name in the corner of a button on screen, where a small corner has room for little beside the button's
    /// own text: the d-pad's arrow alone, the rest as <see cref="Of(PadButton)"/>.
    /// </summary>
    public static string Corner(PadButton b) => b switch
    {
        PadButton.DpadUp => "\u2191",
        PadButton.DpadDown => "\u2193",
        PadButton.DpadLeft => "\u2190",
        PadButton.DpadRight => "\u2192",
        _ => Of(b),
    };

    public static string Of(PadAxis a) => a switch
    {
        PadAxis.LeftTrigger => "LT",
        PadAxis.RightTrigger => "RT",
        PadAxis.LeftX or PadAxis.LeftY => "L-STICK",
        _ => "R-STICK",
    };
}

/// <summary>
/// A pad a scenario script drives, laid over the host's own: plugged in from its first use to the end of the run,
/// each button held when either holds it, each stick or trigger where the script put it, or else where the hand has it.
/// </summary>
public sealed class ScriptedPad : IGamepadSource
{
    private readonly bool[] _down = new bool[(int)PadButton.Count];
    private readonly float[] _axes = new float[(int)PadAxis.Count];
    private IGamepadSource? _under;

    public void Hold(PadButton button, bool down) => _down[(int)button] = down;
    public void Push(PadAxis axis, float value) => _axes[(int)axis] = value;

    /// <summary>This pad as read over <paramref name="under"/> (null: no pad of the host's).</summary>
    internal ScriptedPad Over(IGamepadSource? under)
    {
        _under = under is { Connected: true } ? under : null;
        return this;
    }

    public bool Connected => true;
    public bool IsDown(PadButton button) => _down[(int)button] || (_under?.IsDown(button) ?? false);
    public float Axis(PadAxis axis) => _axes[(int)axis] != 0f ? _axes[(int)axis] : _under?.Axis(axis) ?? 0f;
}
