using Commando.Engine;

namespace Commando.Desktop.Scenario;

/// <summary>
/// The steps that play with a pad: the script's pad is plugged in, over the window's own, from the first of them
/// to the end of the run, and the game reads it as it reads a pad in the player's hands.
/// </summary>
public static class PadSteps
{
    /// <summary>The pad's buttons and triggers as a script names them (any case), after the names the prompts show.</summary>
    public static readonly IReadOnlyList<(string Name, PadButton? Button, PadAxis? Trigger)> Controls =
    [
        ("A", PadButton.A, null), ("B", PadButton.B, null), ("X", PadButton.X, null), ("Y", PadButton.Y, null),
        ("LB", PadButton.LeftBumper, null), ("RB", PadButton.RightBumper, null),
        ("LT", null, PadAxis.LeftTrigger), ("RT", null, PadAxis.RightTrigger),
        ("Back", PadButton.Back, null), ("Start", PadButton.Start, null),
        ("LStick", PadButton.LeftStick, null), ("RStick", PadButton.RightStick, null),
        ("DPadUp", PadButton.DpadUp, null), ("DPadDown", PadButton.DpadDown, null),
        ("DPadLeft", PadButton.DpadLeft, null), ("DPadRight", PadButton.DpadRight, null),
    ];

    public static void AddTo(StepTable t)
    {
        t.Add("pad", "pad BUTTON [S]", "hold a pad button (A, B, X, Y, LB, RB, LT, RT, Back, Start, LStick, RStick, DPadUp, DPadDown, DPadLeft, DPadRight) for S seconds (default one frame), then let it go for a frame",
            a =>
            {
                string word = a.Word("pad button");
                int i = Controls.ToList().FindIndex(c => string.Equals(c.Name, word, StringComparison.OrdinalIgnoreCase));
                if (i < 0)
                    throw a.Error($"\"{word}\" is not a pad button (pad buttons: {string.Join(", ", Controls.Select(c => c.Name))})");
                var step = new PadStep(Controls[i].Name, Controls[i].Button, Controls[i].Trigger, a.OptionalNumber("seconds", 0, 86_400));
                a.End();
                return step;
            });
        t.Add("pad-stick", "pad-stick LEFT|RIGHT X Y [S]", "push a pad stick to X, Y (-1 to 1, right and down positive) for S seconds (default one frame), then let it back for a frame",
            a =>
            {
                string side = a.Word("stick");
                bool left = side.Equals("left", StringComparison.OrdinalIgnoreCase);
                if (!left && !side.Equals("right", StringComparison.OrdinalIgnoreCase))
                    throw a.Error($"\"{side}\" is not a stick (LEFT or RIGHT)");
                var step = new PadStickStep(left, a.Number("x", -1, 1), a.Number("y", -1, 1), a.OptionalNumber("seconds", 0, 86_400));
                a.End();
                return step;
            });
    }
}

/// <summary>pad BUTTON [S]: holds a pad button (or pulls a trigger full) for S seconds, then lets it go for a frame.</summary>
public sealed class PadStep(string name, PadButton? button, PadAxis? trigger, float? seconds) : HoldStep
{
    public string Name { get; } = name;
    public override float? Seconds { get; } = seconds;

    protected override void Hold(InputFeed input, bool down)
    {
        var pad = input.ScriptedPad;
        if (button is { } b) pad.Hold(b, down);
        if (trigger is { } t) pad.Push(t, down ? 1f : 0f);
        input.ReadPadAgain();
    }
}

/// <summary>pad-stick LEFT|RIGHT X Y [S]: holds a pad stick pushed for S seconds, then lets it back to the middle for a frame.</summary>
public sealed class PadStickStep(bool left, float x, float y, float? seconds) : HoldStep
{
    public string Stick => left ? "LEFT" : "RIGHT";
    public System.Numerics.Vector2 Push { get; } = new(x, y);
    public override float? Seconds { get; } = seconds;

    protected override void Hold(InputFeed input, bool down)
    {
        var pad = input.ScriptedPad;
        pad.Push(left ? PadAxis.LeftX : PadAxis.RightX, down ? Push.X : 0f);
        pad.Push(left ? PadAxis.LeftY : PadAxis.RightY, down ? Push.Y : 0f);
        input.ReadPadAgain();
    }
}
