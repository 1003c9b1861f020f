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
/// The input state of one frame. The host writes the raw state between frames; the frame loop takes a
/// snapshot at its start so every component of a frame sees the same keys and mouse.
/// </summary>
public sealed class Input
{
    private readonly bool[] _rawKeys = new bool[(int)Key.Count];
    private readonly bool[] _keys = new bool[(int)Key.Count];
    private readonly bool[] _prevKeys = new bool[(int)Key.Count];
    private readonly bool[] _rawMouse = new bool[(int)MouseButton.Count];
    private readonly bool[] _mouse = new bool[(int)MouseButton.Count];
    private readonly bool[] _prevMouse = new bool[(int)MouseButton.Count];
    // Went down since the last snapshot: a tap let go before the next frame is still seen for one frame.
    private readonly bool[] _tappedKeys = new bool[(int)Key.Count];
    private readonly bool[] _tappedMouse = new bool[(int)MouseButton.Count];
    private readonly bool[] _rawPad = new bool[(int)PadButton.Count];
    private readonly bool[] _pad = new bool[(int)PadButton.Count];
    private readonly bool[] _prevPad = new bool[(int)PadButton.Count];
    private readonly bool[] _tappedPad = new bool[(int)PadButton.Count];
    private readonly float[] _rawAxes = new float[(int)PadAxis.Count];
    private readonly float[] _axes = new float[(int)PadAxis.Count];
    private bool _rawPadConnected;
    private Vector2 _rawMousePosition = new(-1, -1);
    private Vector2 _rawMouseDelta;
    private float _rawWheel;

    /// <summary>Pointer position on the 1280 x 720 reference canvas.</summary>
    public Vector2 MousePosition { get; private set; } = new(-1, -1);
    /// <summary>Mouse movement this frame, in window pixels.</summary>
    public Vector2 MouseDelta { get; private set; }
    public float Wheel { get; private set; }

    /// <summary>The pointer is held in the window and hidden while true (first-person look).</summary>
    public bool CursorLocked { get; set; }
    public bool CursorVisible { get; set; } = true;

    /// <summary>Turn rate of the "Mouse X" / "Mouse Y" axes per pixel of movement.</summary>
    public float MouseAxisScale { get; set; } = 0.1f;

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

    /// <summary>Reads (a recorder) or replaces (a replay) each step's input as the frame takes it.</summary>
    public IInputTape? Tape { get; set; }

    internal void Snapshot()
    {
        Array.Copy(_keys, _prevKeys, _keys.Length);
        for (int i = 0; i < _keys.Length; i++) _keys[i] = _rawKeys[i] || _tappedKeys[i];
        Array.Clear(_tappedKeys);
        Array.Copy(_mouse, _prevMouse, _mouse.Length);
        for (int i = 0; i < _mouse.Length; i++) _mouse[i] = _rawMouse[i] || _tappedMouse[i];
        Array.Clear(_tappedMouse);
        Array.Copy(_pad, _prevPad, _pad.Length);
        bool padTouched = false;
        for (int i = 0; i < _pad.Length; i++)
        {
            _pad[i] = _rawPad[i] || _tappedPad[i];
            padTouched |= _pad[i] && !_prevPad[i];
        }
        Array.Clear(_tappedPad);
        Array.Copy(_rawAxes, _axes, _axes.Length);
        for (int i = 0; i < _axes.Length; i++) padTouched |= MathF.Abs(_axes[i]) > 0.5f;
        PadConnected = _rawPadConnected;
        bool keysTouched = _rawMouseDelta.LengthSquared() > 4f;
        for (int i = 0; i < _keys.Length && !keysTouched; i++) keysTouched = _keys[i] && !_prevKeys[i];
        for (int i = 0; i < _mouse.Length && !keysTouched; i++) keysTouched = _mouse[i] && !_prevMouse[i];
        // The prompts follow the last thing the player touched: the pad's buttons while it is in use.
        if (!PadConnected) PadInUse = false;
        else if (padTouched) PadInUse = true;
        else if (keysTouched) PadInUse = false;
        MousePosition = _rawMousePosition;
        MouseDelta = _rawMouseDelta;
        Wheel = _rawWheel;
        _rawMouseDelta = Vector2.Zero;
        _rawWheel = 0;
        if (Tape is { } tape)
        {
            var frame = Frame;
            tape.Step(ref frame);
            Set(frame);
        }
    }

    /// <summary>This step's input as one value.</summary>
    public InputFrame Frame
    {
        get
        {
            UInt128 keys = UInt128.Zero;
            for (int i = 0; i < _keys.Length; i++) if (_keys[i]) keys |= UInt128.One << i;
            byte buttons = 0;
            for (int i = 0; i < _mouse.Length; i++) if (_mouse[i]) buttons |= (byte)(1 << i);
            ushort pad = 0;
            for (int i = 0; i < _pad.Length; i++) if (_pad[i]) pad |= (ushort)(1 << i);
            var a = _axes;
            return new InputFrame(keys, buttons, MousePosition, MouseDelta, Wheel,
                new PadFrame(pad, a[0], a[1], a[2], a[3], a[4], a[5], PadConnected, PadInUse));
        }
    }

    /// <summary>Makes this step's input the given one (what the step before a replay starts had).</summary>
    internal void Set(in InputFrame frame)
    {
        for (int i = 0; i < _keys.Length; i++) _keys[i] = frame.Held((Key)i);
        for (int i = 0; i < _mouse.Length; i++) _mouse[i] = frame.Held((MouseButton)i);
        MousePosition = frame.Position;
        MouseDelta = frame.Delta;
        Wheel = frame.Wheel;
        for (int i = 0; i < _pad.Length; i++) _pad[i] = frame.Pad.Held((PadButton)i);
        for (int i = 0; i < _axes.Length; i++) _axes[i] = frame.Pad[(PadAxis)i];
        PadConnected = frame.Pad.Connected;
        PadInUse = frame.Pad.InUse;
    }

    // ---- read by the game ----

    /// <summary>A game pad is plugged in.</summary>
    public bool PadConnected { get; private set; }
    /// <summary>The player plays with the pad: it was the last thing touched (a button pressed, a stick or trigger pushed well over).</summary>
    public bool PadInUse { get; private set; }
    public bool IsHeld(PadButton b) => _pad[(int)b];

    /// <summary>
    /// A menu key went down, from the keyboard or, in the menus (the pointer free), from the pad: the d-pad
    /// for the arrows, A for Enter, B for Esc.
    /// </summary>
    public bool MenuWentDown(Key key) => WentDown(key) || (!CursorLocked && key switch
    {
        Key.Up => WentDown(PadButton.DpadUp),
        Key.Down => WentDown(PadButton.DpadDown),
        Key.Left => WentDown(PadButton.DpadLeft),
        Key.Right => WentDown(PadButton.DpadRight),
        Key.Enter => WentDown(PadButton.A),
        Key.Escape => WentDown(PadButton.B),
        _ => false,
    });
    public bool WentDown(PadButton b) => _pad[(int)b] && !_prevPad[(int)b];
    public float Axis(PadAxis a) => _axes[(int)a];

    public bool IsHeld(Key key) => _keys[(int)key];
    public bool WentDown(Key key) => _keys[(int)key] && !_prevKeys[(int)key];
    public bool WentUp(Key key) => !_keys[(int)key] && _prevKeys[(int)key];
    public bool IsHeld(MouseButton b) => _mouse[(int)b];
    public bool WentDown(MouseButton b) => _mouse[(int)b] && !_prevMouse[(int)b];
    public bool WentUp(MouseButton b) => !_mouse[(int)b] && _prevMouse[(int)b];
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
