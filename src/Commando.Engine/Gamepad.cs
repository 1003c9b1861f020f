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

    public static string Of(PadAxis a) => a switch
    {
        PadAxis.LeftTrigger => "LT",
        PadAxis.RightTrigger => "RT",
        PadAxis.LeftX or PadAxis.LeftY => "L-STICK",
        _ => "R-STICK",
    };
}
