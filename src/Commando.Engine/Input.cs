using System.Numerics;

namespace Commando.Engine;

public enum Key
{
    None,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,
    Space, Enter, Escape, Tab, Backspace, LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    Up, Down, Left, Right,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Count,
}

public enum MouseButton { Left, Right, Middle, Count }

/// <summary>
/// Everything the game reads of one logic step's input, as a value: held keys and buttons, the pointer, the
/// mouse movement (after the player's sensitivity), the wheel, and the pad: its held buttons, its sticks and
/// triggers, and whether it is plugged in and in use.
/// </summary>
public record struct InputFrame(UInt128 Keys, byte Buttons, Vector2 Position, Vector2 Delta, float Wheel, PadFrame Pad = default)
{
    public static readonly InputFrame Idle = new(UInt128.Zero, 0, new Vector2(-1, -1), Vector2.Zero, 0f);

    public readonly bool Held(Key key) => ((Keys >> (int)key) & UInt128.One) != UInt128.Zero;
    public readonly bool Held(MouseButton b) => ((Buttons >> (int)b) & 1) != 0;
}

/// <summary>A pad's part of one step's input: held buttons (one bit a button), the six axes, plugged in and in use.</summary>
public record struct PadFrame(ushort Buttons, float LeftX, float LeftY, float RightX, float RightY, float LeftTrigger, float RightTrigger, bool Connected, bool InUse)
{
    public readonly bool Held(PadButton b) => ((Buttons >> (int)b) & 1) != 0;

    public readonly float this[PadAxis axis] => axis switch
    {
        PadAxis.LeftX => LeftX, PadAxis.LeftY => LeftY, PadAxis.RightX => RightX, PadAxis.RightY => RightY,
        PadAxis.LeftTrigger => LeftTrigger, PadAxis.RightTrigger => RightTrigger, _ => 0f,
    };
}

/// <summary>Sees, or stands in for, the input of each logic step as it is taken: a recorder reads it, a replay writes it.</summary>
public interface IInputTape
{
    void Step(ref InputFrame frame);
}

/// <summary>
/// One frame's keys, mouse buttons, pad and pointer as one reader sees them: the game, or the scene object that
/// holds the input (which sees everything as it is).
/// </summary>
public sealed class InputView
{
    internal readonly bool[] Keys = new bool[(int)Key.Count], PrevKeys = new bool[(int)Key.Count];
    internal readonly bool[] Mouse = new bool[(int)MouseButton.Count], PrevMouse = new bool[(int)MouseButton.Count];
    internal readonly bool[] Pad = new bool[(int)PadButton.Count], PrevPad = new bool[(int)PadButton.Count];
    internal readonly float[] Axes = new float[(int)PadAxis.Count];
    private readonly Input _input;
    private readonly bool _holders;

    internal InputView(Input input, bool holders)
    {
        _input = input;
        _holders = holders;
    }

    /// <summary>Pointer position on the 1280 x 720 reference canvas.</summary>
    public Vector2 MousePosition { get; internal set; } = new(-1, -1);
    /// <summary>Mouse movement this frame, in window pixels.</summary>
    public Vector2 MouseDelta { get; internal set; }
    public float Wheel { get; internal set; }

    internal void Advance()
    {
        Array.Copy(Keys, PrevKeys, Keys.Length);
        Array.Copy(Mouse, PrevMouse, Mouse.Length);
        Array.Copy(Pad, PrevPad, Pad.Length);
    }

    public bool IsHeld(Key key) => Keys[(int)key];
    public bool WentDown(Key key) => Keys[(int)key] && !PrevKeys[(int)key];
    public bool WentUp(Key key) => !Keys[(int)key] && PrevKeys[(int)key];
    public bool IsHeld(MouseButton b) => Mouse[(int)b];
    public bool WentDown(MouseButton b) => Mouse[(int)b] && !PrevMouse[(int)b];
    public bool WentUp(MouseButton b) => !Mouse[(int)b] && PrevMouse[(int)b];
    public bool IsHeld(PadButton b) => Pad[(int)b];
    public bool WentDown(PadButton b) => Pad[(int)b] && !PrevPad[(int)b];
    public float Axis(PadAxis a) => Axes[(int)a];

    /// <summary>
    /// A menu key went down, from the keyboard or, in the menus (the pointer free), from the pad: the d-pad
    /// for the arrows, A for Enter, B for Esc. What holds the input always has the pointer free.
    /// </summary>
    public bool MenuWentDown(Key key) => WentDown(key) || ((_holders || !_input.CursorLocked) && key switch
    {
        Key.Up => WentDown(PadButton.DpadUp),
        Key.Down => WentDown(PadButton.DpadDown),
        Key.Left => WentDown(PadButton.DpadLeft),
        Key.Right => WentDown(PadButton.DpadRight),
        Key.Enter => WentDown(PadButton.A),
        Key.Escape => WentDown(PadButton.B),
        _ => false,
    });
}

/// <summary>
/// The input state of one frame. The host writes the raw state between frames; the frame loop takes a
/// snapshot at its start so every component of a frame sees the same keys and mouse.
/// While a scene object holds the input (<see cref="Capture"/>: a full-screen ad), only it gets what goes
/// down: the game never sees such a key or button, not even its release, and its pointer, mouse movement,
/// wheel and sticks stand still. What the game already had down goes on, and is let go as the player lets go of it.
/// </summary>
public sealed class Input
{
    private readonly bool[] _rawKeys = new bool[(int)Key.Count];
    private readonly bool[] _rawMouse = new bool[(int)MouseButton.Count];
    // Went down since the last snapshot: a tap let go before the next frame is still seen for one frame.
    private readonly bool[] _tappedKeys = new bool[(int)Key.Count];
    private readonly bool[] _tappedMouse = new bool[(int)MouseButton.Count];
    private readonly bool[] _rawPad = new bool[(int)PadButton.Count];
    private readonly bool[] _tappedPad = new bool[(int)PadButton.Count];
    private readonly float[] _rawAxes = new float[(int)PadAxis.Count];
    // Went down while the input was held: kept from the game until let go.
    private readonly bool[] _keptKeys = new bool[(int)Key.Count];
    private readonly bool[] _keptMouse = new bool[(int)MouseButton.Count];
    private readonly bool[] _keptPad = new bool[(int)PadButton.Count];
    private bool _rawPadConnected;
    private Vector2 _rawMousePosition = new(-1, -1);
    private Vector2 _rawMouseDelta;
    private float _rawWheel;
    private readonly InputView _game, _all;
    private SceneObject? _holder;

    public Input()
    {
        _game = new InputView(this, holders: false);
        _all = new InputView(this, holders: true);
    }

    /// <summary>Pointer position on the 1280 x 720 reference canvas.</summary>
    public Vector2 MousePosition => _game.MousePosition;
    /// <summary>Mouse movement this frame, in window pixels.</summary>
    public Vector2 MouseDelta => _game.MouseDelta;
    public float Wheel => _game.Wheel;

    /// <summary>The pointer is held in the window and hidden while true (first-person look).</summary>
    public bool CursorLocked { get; set; }
    public bool CursorVisible { get; set; } = true;

    /// <summary>Turn rate of the "Mouse X" / "Mouse Y" axes per pixel of movement.</summary>
    public float MouseAxisScale { get; set; } = 0.1f;

    // ---- holding the input ----

    /// <summary>The scene object that holds the input, or null; a destroyed holder holds nothing.</summary>
    public SceneObject? CapturedBy => _holder is { IsDestroyed: false } h ? h : null;

    /// <summary>
    /// From the next frame on, every key, button, the pad and the pointer belong to <paramref name="holder"/>: only
    /// the buttons on it and under it can be pointed at, clicked or pressed by their keys, and the pointer is free.
    /// </summary>
    public void Capture(SceneObject holder) => _holder = holder ?? throw new ArgumentNullException(nameof(holder));

    /// <summary>Gives the input back to the game from the next frame on, if <paramref name="holder"/> holds it.</summary>
    public void EndCapture(SceneObject holder)
    {
        if (_holder == holder) _holder = null;
    }

    /// <summary>What the holder of the input reads this frame: everything as it is.</summary>
    public InputView Captured => _all;

    /// <summary>What the game reads this frame (the same as <see cref="Captured"/> while nothing holds the input).</summary>
    public InputView Game => _game;

    // ---- written by the host, through its input feed ----

    internal void SetKey(Key key, bool down)
    {
        _rawKeys[(int)key] = down;
        _tappedKeys[(int)key] |= down;
    }

    internal void SetMouseButton(MouseButton button, bool down)
    {
        _rawMouse[(int)button] = down;
        _tappedMouse[(int)button] |= down;
    }

    internal void SetPadButton(PadButton button, bool down)
    {
        _rawPad[(int)button] = down;
        _tappedPad[(int)button] |= down;
    }

    internal void SetPadAxis(PadAxis axis, float value) =>
        _rawAxes[(int)axis] = float.IsFinite(value) ? Math.Clamp(value, axis is PadAxis.LeftTrigger or PadAxis.RightTrigger ? 0f : -1f, 1f) : 0f;

    /// <summary>A pad plugged in or pulled out; pulled out, all its buttons and axes let go at once.</summary>
    internal void SetPadConnected(bool connected)
    {
        _rawPadConnected = connected;
        if (connected) return;
        Array.Clear(_rawPad);
        Array.Clear(_tappedPad);
        Array.Clear(_rawAxes);
    }

    internal void SetMousePosition(Vector2 canvasPosition) => _rawMousePosition = canvasPosition;
    internal void AddMouseDelta(Vector2 pixels) => _rawMouseDelta += pixels;
    internal void AddWheel(float steps) => _rawWheel += steps;
    internal Vector2 TakeMouseDelta()
    {
        var d = _rawMouseDelta;
        _rawMouseDelta = Vector2.Zero;
        return d;
    }
    internal void ReleaseAll()
    {
        Array.Clear(_rawKeys);
        Array.Clear(_rawMouse);
        Array.Clear(_tappedKeys);
        Array.Clear(_tappedMouse);
        Array.Clear(_rawPad);
        Array.Clear(_tappedPad);
        Array.Clear(_rawAxes);
    }

    /// <summary>Reads (a recorder) or replaces (a replay) each step's input, as the game reads it, as the frame takes it.</summary>
    public IInputTape? Tape { get; set; }

    internal void Snapshot()
    {
        bool held = CapturedBy != null;
        _all.Advance();
        _game.Advance();
        Take(_rawKeys, _tappedKeys, _keptKeys, _all.Keys, _game.Keys, held);
        Take(_rawMouse, _tappedMouse, _keptMouse, _all.Mouse, _game.Mouse, held);
        Take(_rawPad, _tappedPad, _keptPad, _all.Pad, _game.Pad, held);
        Array.Copy(_rawAxes, _all.Axes, _rawAxes.Length);
        if (held) Array.Clear(_game.Axes);
        else Array.Copy(_rawAxes, _game.Axes, _rawAxes.Length);

        bool padTouched = false;
        for (int i = 0; i < _all.Pad.Length; i++) padTouched |= _all.Pad[i] && !_all.PrevPad[i];
        for (int i = 0; i < _all.Axes.Length; i++) padTouched |= MathF.Abs(_all.Axes[i]) > 0.5f;
        PadConnected = _rawPadConnected;
        bool keysTouched = _rawMouseDelta.LengthSquared() > 4f;
        for (int i = 0; i < _all.Keys.Length && !keysTouched; i++) keysTouched = _all.Keys[i] && !_all.PrevKeys[i];
        for (int i = 0; i < _all.Mouse.Length && !keysTouched; i++) keysTouched = _all.Mouse[i] && !_all.PrevMouse[i];
        // The prompts follow the last thing the player touched: the pad's buttons while it is in use.
        if (!PadConnected) PadInUse = false;
        else if (padTouched) PadInUse = true;
        else if (keysTouched) PadInUse = false;

        _all.MousePosition = _rawMousePosition;
        _all.MouseDelta = _rawMouseDelta;
        _all.Wheel = _rawWheel;
        if (!held) _game.MousePosition = _rawMousePosition;
        _game.MouseDelta = held ? Vector2.Zero : _rawMouseDelta;
        _game.Wheel = held ? 0f : _rawWheel;
        _rawMouseDelta = Vector2.Zero;
        _rawWheel = 0;
        if (Tape is { } tape)
        {
            var frame = Frame;
            tape.Step(ref frame);
            Set(frame);
        }
    }

    // Takes the raw state into what the holder sees and what the game sees: a key that goes down while the input
    // is held is kept from the game until it is let go.
    private static void Take(bool[] raw, bool[] tapped, bool[] kept, bool[] all, bool[] game, bool held)
    {
        for (int i = 0; i < raw.Length; i++)
        {
            bool down = raw[i] || tapped[i];
            all[i] = down;
            if (kept[i])
            {
                if (!down) kept[i] = false;
                game[i] = false;
            }
            else if (held && down && !game[i])
            {
                kept[i] = true;
                game[i] = false;
            }
            else game[i] = down;
        }
        Array.Clear(tapped);
    }


    /// <summary>
    /// What the host has written since the last step, not yet taken by one (a replay's viewer reads its own keys
    /// here, while the game gets the recorded ones).
    /// </summary>
    public InputFrame Pending
    {
        get
        {
            UInt128 keys = UInt128.Zero;
            for (int i = 0; i < _rawKeys.Length; i++) if (_rawKeys[i] || _tappedKeys[i]) keys |= UInt128.One << i;
            byte buttons = 0;
            for (int i = 0; i < _rawMouse.Length; i++) if (_rawMouse[i] || _tappedMouse[i]) buttons |= (byte)(1 << i);
            return new InputFrame(keys, buttons, _rawMousePosition, _rawMouseDelta, _rawWheel);
        }
    }

    /// <summary>This step's input as one value, as the game reads it.</summary>
    public InputFrame Frame
    {
        get
        {
            UInt128 keys = UInt128.Zero;
            for (int i = 0; i < _game.Keys.Length; i++) if (_game.Keys[i]) keys |= UInt128.One << i;
            byte buttons = 0;
            for (int i = 0; i < _game.Mouse.Length; i++) if (_game.Mouse[i]) buttons |= (byte)(1 << i);
            ushort pad = 0;
            for (int i = 0; i < _game.Pad.Length; i++) if (_game.Pad[i]) pad |= (ushort)(1 << i);
            var a = _game.Axes;
            return new InputFrame(keys, buttons, MousePosition, MouseDelta, Wheel,
                new PadFrame(pad, a[0], a[1], a[2], a[3], a[4], a[5], PadConnected, PadInUse));
        }
    }

    /// <summary>Makes this step's input, as the game reads it, the given one (what the step before a replay starts had).</summary>
    internal void Set(in InputFrame frame)
    {
        for (int i = 0; i < _game.Keys.Length; i++) _game.Keys[i] = frame.Held((Key)i);
        for (int i = 0; i < _game.Mouse.Length; i++) _game.Mouse[i] = frame.Held((MouseButton)i);
        _game.MousePosition = frame.Position;
        _game.MouseDelta = frame.Delta;
        _game.Wheel = frame.Wheel;
        for (int i = 0; i < _game.Pad.Length; i++) _game.Pad[i] = frame.Pad.Held((PadButton)i);
        for (int i = 0; i < _game.Axes.Length; i++) _game.Axes[i] = frame.Pad[(PadAxis)i];
        PadConnected = frame.Pad.Connected;
        PadInUse = frame.Pad.InUse;
    }

    // ---- read by the game ----

    /// <summary>A game pad is plugged in.</summary>
    public bool PadConnected { get; private set; }
    /// <summary>The player plays with the pad: it was the last thing touched (a button pressed, a stick or trigger pushed well over).</summary>
    public bool PadInUse { get; private set; }
    public bool IsHeld(PadButton b) => _game.IsHeld(b);

    /// <summary>
    /// A menu key went down, from the keyboard or, in the menus (the pointer free), from the pad: the d-pad
    /// for the arrows, A for Enter, B for Esc.
    /// </summary>
    public bool MenuWentDown(Key key) => _game.MenuWentDown(key);
    public bool WentDown(PadButton b) => _game.WentDown(b);
    public float Axis(PadAxis a) => _game.Axis(a);

    public bool IsHeld(Key key) => _game.IsHeld(key);
    public bool WentDown(Key key) => _game.WentDown(key);
    public bool WentUp(Key key) => _game.WentUp(key);
    public bool IsHeld(MouseButton b) => _game.IsHeld(b);
    public bool WentDown(MouseButton b) => _game.WentDown(b);
    public bool WentUp(MouseButton b) => _game.WentUp(b);
    public bool IsHeld(InputBinding b) => b.Mouse is { } m ? IsHeld(m) : b.Key != Key.None && IsHeld(b.Key);
    public bool WentDown(InputBinding b) => b.Mouse is { } m ? WentDown(m) : b.Key != Key.None && WentDown(b.Key);

    /// <summary>The first key or mouse button that went down this frame (keys first, in their order), for a player choosing a binding.</summary>
    public bool AnyWentDown(out InputBinding binding)
    {
        for (var k = Key.None + 1; k < Key.Count; k++)
            if (WentDown(k)) { binding = k; return true; }
        for (var m = MouseButton.Left; m < MouseButton.Count; m++)
            if (WentDown(m)) { binding = m; return true; }
        binding = default;
        return false;
    }

    /// <summary>Virtual axes: "Mouse X", "Mouse Y", "Horizontal" (A/D, arrows), "Vertical" (W/S, arrows).</summary>
    public float Axis(string name) => name switch
    {
        "Mouse X" => MouseDelta.X * MouseAxisScale,
        "Mouse Y" => -MouseDelta.Y * MouseAxisScale,
        "Horizontal" => (IsHeld(Key.D) || IsHeld(Key.Right) ? 1f : 0f) - (IsHeld(Key.A) || IsHeld(Key.Left) ? 1f : 0f),
        "Vertical" => (IsHeld(Key.W) || IsHeld(Key.Up) ? 1f : 0f) - (IsHeld(Key.S) || IsHeld(Key.Down) ? 1f : 0f),
        _ => throw new ArgumentException($"There is no input axis \"{name}\".", nameof(name)),
    };

    public static bool TryParseKey(string text, out Key key)
    {
        if (text.Length == 1 && char.IsAsciiDigit(text[0])) { key = Key.D0 + (text[0] - '0'); return true; }
        var normal = text switch { "Esc" or "esc" => "Escape", "Return" or "return" => "Enter", "Shift" or "shift" => "LeftShift", "Ctrl" or "ctrl" => "LeftControl", _ => text };
        // Names only: the enum parser would also take numbers ("12") and lists ("A,B").
        if (normal.Length == 0 || !char.IsAsciiLetter(normal[0]) || !normal.All(char.IsAsciiLetterOrDigit)) { key = Key.None; return false; }
        return Enum.TryParse(normal, ignoreCase: true, out key) && key is not Key.None and not Key.Count;
    }
}
