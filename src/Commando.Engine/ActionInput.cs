using System.Numerics;

namespace Commando.Engine;

/// <summary>
/// What the player does in a fight, from the keys and mouse through the player's bindings or from a game
/// pad: whether an action is held or has just been pressed this frame, which way to walk, how far to turn.
/// The kits ask this, never the keys or the pad themselves, so a rebound key or a pad works everywhere.
/// On the pad the sticks walk and turn, the triggers aim (left) and fire (right), the face buttons jump (A),
/// crouch (B), reload (X) and throw a grenade (Y), a click of the left stick sprints, the d-pad takes the
/// knife (left), the pistol (up) and the gun (right), and Start pauses.
/// </summary>
public sealed class ActionInput
{
    /// <summary>How far a trigger must be pulled to count as held.</summary>
    public const float TriggerPull = 0.5f;
    /// <summary>The pad's turn rate at full stick, before the player's pad sensitivity, in degrees a second.</summary>
    public const float PadTurnRate = 180f;

    private readonly World _world;
    private readonly bool[] _triggerWas = new bool[2];
    private readonly bool[] _triggerNow = new bool[2];
    private long _triggerFrame = -1;
    private readonly bool[] _switchedOn = new bool[Enum.GetValues<ControlAction>().Length];
    private readonly long[] _switchFrame = Enumerable.Repeat(-1L, Enum.GetValues<ControlAction>().Length).ToArray();

    internal ActionInput(World world) => _world = world;

    public InputBinding BindingOf(ControlAction action) => _world.Settings.Current.Controls[action];

    /// <summary>The pad's button for the action, when it is one.</summary>
    public static PadButton? PadButtonOf(ControlAction action) => action switch
    {
        ControlAction.Jump => PadButton.A,
        ControlAction.Crouch => PadButton.B,
        ControlAction.Reload => PadButton.X,
        ControlAction.Grenade => PadButton.Y,
        ControlAction.Sprint => PadButton.LeftStick,
        ControlAction.Knife => PadButton.DpadLeft,
        ControlAction.Pistol => PadButton.DpadUp,
        ControlAction.Gun => PadButton.DpadRight,
        ControlAction.Pause => PadButton.Start,
        _ => null,
    };

    /// <summary>The pad's trigger for the action, when it is one.</summary>
    public static PadAxis? PadTriggerOf(ControlAction action) => action switch
    {
        ControlAction.Aim => PadAxis.LeftTrigger,
        ControlAction.Fire => PadAxis.RightTrigger,
        _ => null,
    };

    /// <summary>What the prompts show for the action: its pad button while the pad is in use, else its key.</summary>
    public string PromptOf(ControlAction action, Func<InputBinding, string> keyName) =>
        _world.Input.PadInUse && PadNameOf(action) is { } pad ? pad : keyName(BindingOf(action));

    /// <summary>The name of the pad's button or trigger that does the action; null where the pad has none for it.</summary>
    public static string? PadNameOf(ControlAction action) =>
        PadButtonOf(action) is { } b ? PadNames.Of(b) : PadTriggerOf(action) is { } t ? PadNames.Of(t) : null;

    /// <summary>The same, as the corner of the action's button on screen names it (the d-pad by its arrow).</summary>
    public static string? PadCornerOf(ControlAction action) =>
        PadButtonOf(action) is { } b ? PadNames.Corner(b) : PadTriggerOf(action) is { } t ? PadNames.Of(t) : null;

    public bool IsHeld(ControlAction action)
    {
        var input = _world.Input;
        if (input.IsHeld(BindingOf(action))) return true;
        if (PadButtonOf(action) is { } b && input.IsHeld(b)) return true;
        return PadTriggerOf(action) is { } t && input.Axis(t) >= TriggerPull;
    }

    /// <summary>
    /// Whether a stance action (crouch, aim, sprint) is on: held while its key is held, or, when the player
    /// switches it by presses, on from one press to the next. Ask it every frame the action matters.
    /// </summary>
    public bool IsOn(ControlAction action)
    {
        int i = (int)action;
        if (!_world.Settings.Current.Toggles(action))
        {
            _switchedOn[i] = false;
            return IsHeld(action);
        }
        long frame = _world.Time.FrameCount;
        if (_switchFrame[i] != frame)
        {
            _switchFrame[i] = frame;
            if (WentDown(action)) _switchedOn[i] = !_switchedOn[i];
        }
        return _switchedOn[i];
    }

    /// <summary>Every switched action off again (a mission starts standing, not aiming, walking).</summary>
    public void SwitchAllOff() => Array.Clear(_switchedOn);

    /// <summary>One switched action off (a switched sprint ends when the walk forward does).</summary>
    public void SwitchOff(ControlAction action) => _switchedOn[(int)action] = false;

    public bool WentDown(ControlAction action)
    {
        var input = _world.Input;
        if (input.WentDown(BindingOf(action))) return true;
        if (PadButtonOf(action) is { } b) return input.WentDown(b);
        if (PadTriggerOf(action) is { } t)
        {
            Triggers();
            int i = t == PadAxis.LeftTrigger ? 0 : 1;
            return _triggerNow[i] && !_triggerWas[i];
        }
        return false;
    }

    // A trigger is pulled in the frame it first passes the pull, once however often the frame asks.
    private void Triggers()
    {
        long frame = _world.Time.FrameCount;
        if (frame == _triggerFrame) return;
        bool stepped = frame == _triggerFrame + 1;
        _triggerFrame = frame;
        for (int i = 0; i < 2; i++)
        {
            _triggerWas[i] = stepped && _triggerNow[i];
            _triggerNow[i] = _world.Input.Axis(i == 0 ? PadAxis.LeftTrigger : PadAxis.RightTrigger) >= TriggerPull;
        }
    }

    /// <summary>Which way to walk (x right, y forward), at most 1 long: the movement keys, else the left stick past its dead zone.</summary>
    public Vector2 Move()
    {
        var wish = new Vector2(
            (IsHeldKey(ControlAction.MoveRight) ? 1 : 0) - (IsHeldKey(ControlAction.MoveLeft) ? 1 : 0),
            (IsHeldKey(ControlAction.MoveForward) ? 1 : 0) - (IsHeldKey(ControlAction.MoveBack) ? 1 : 0));
        if (wish == Vector2.Zero)
        {
            var stick = Stick(PadAxis.LeftX, PadAxis.LeftY);
            wish = new Vector2(stick.X, -stick.Y);
        }
        return wish.LengthSquared() > 1f ? Vector2.Normalize(wish) : wish;
    }

    /// <summary>How far the pad turns the view this frame, in degrees (x right, y down), from the right stick past its dead zone.</summary>
    public Vector2 PadLook(float seconds) =>
        Stick(PadAxis.RightX, PadAxis.RightY) * (PadTurnRate * _world.Settings.Current.PadSensitivity * seconds);

    private bool IsHeldKey(ControlAction action) => _world.Input.IsHeld(BindingOf(action));

    /// <summary>A stick's push with the dead zone taken off and the rest spread again over 0 to 1.</summary>
    private Vector2 Stick(PadAxis x, PadAxis y)
    {
        var v = new Vector2(_world.Input.Axis(x), _world.Input.Axis(y));
        float length = v.Length(), dead = _world.Settings.Current.PadDeadZone;
        if (length <= dead) return Vector2.Zero;
        float scaled = Math.Min(1f, (length - dead) / (1f - dead));
        return v / length * scaled;
    }
}
