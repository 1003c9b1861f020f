using System.Numerics;
using Commando.Engine;
using Raylib_cs;
using EngineMouse = Commando.Engine.MouseButton;

namespace Commando.Window;

/// <summary>
/// Copies the keyboard and mouse into the world's input between frames, and applies the game's
/// cursor lock and visibility to the window. Only changes are written, so a scripted run can hold
/// keys and place the pointer without the real devices undoing it every frame. While a scene object holds
/// the input (a full-screen ad), the engine keeps it from the rest of the game; the window frees the cursor.
/// </summary>
internal sealed class WindowInput
{
    private static readonly Key[] Keys = BuildKeys();
    private static readonly Dictionary<int, Key> ByRaylibCode = BuildCodes();
    private readonly bool[] _keyDown = new bool[(int)Key.Count];
    private readonly bool[] _tapped = new bool[(int)Key.Count];
    private readonly bool[] _pressedNow = new bool[(int)Key.Count];
    private readonly bool[] _buttonDown = new bool[(int)EngineMouse.Count];
    private readonly Key[] _pressed = new Key[4];
    private readonly int[] _typed = new int[4];
    private readonly RaylibPad _pad = new();
    private Vector2 _lastCanvasPointer = new(float.NaN, float.NaN);
    private bool _cursorLocked;
    private bool _cursorVisible = true;
    private readonly PointerJumps _jumps = new();

    private static Key[] BuildKeys()
    {
        var keys = new List<Key>();
        for (var k = Key.None + 1; k < Key.Count; k++) keys.Add(k);
        return keys.ToArray();
    }

    private static Dictionary<int, Key> BuildCodes()
    {
        var codes = new Dictionary<int, Key>();
        foreach (var key in Keys)
        {
            codes[(int)KeyMap.ToRaylib(key)] = key;
            if (KeyMap.AlsoFrom(key) is var alias and not KeyboardKey.Null) codes[(int)alias] = key;
        }
        return codes;
    }

    public void Read(InputFeed input, in CanvasView view)
    {
        input.ReadPad(_pad);
        // A key let go before the frame ends still counts: it is held for this one frame.
        Array.Clear(_pressedNow);
        int pressedCount = 0, typedCount = 0;
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            if (!ByRaylibCode.TryGetValue(code, out var tapped)) continue;
            _pressedNow[(int)tapped] = true;
            _tapped[(int)tapped] = true;
            if (pressedCount < _pressed.Length) _pressed[pressedCount] = tapped;
            pressedCount++;
        }
        for (int ch = Raylib.GetCharPressed(); ch != 0; ch = Raylib.GetCharPressed())
        {
            if (typedCount < _typed.Length) _typed[typedCount] = ch;
            typedCount++;
        }
        // What a letter key types tells the key hints what the player's keyboard has printed there.
        if (pressedCount == 1 && typedCount == 1)
            KeyNames.Shared.Learn(_pressed.AsSpan(0, 1), _typed.AsSpan(0, 1), ModifierHeld());

        foreach (var key in Keys)
        {
            var alias = KeyMap.AlsoFrom(key);
            bool down = Raylib.IsKeyDown(KeyMap.ToRaylib(key)) || (alias != KeyboardKey.Null && Raylib.IsKeyDown(alias));
            if (_tapped[(int)key])
            {
                _tapped[(int)key] = false;
                if (!_keyDown[(int)key]) down = true;
            }
            if (down == _keyDown[(int)key]) continue;
            _keyDown[(int)key] = down;
            input.SetKey(key, down);
        }

        for (var b = EngineMouse.Left; b < EngineMouse.Count; b++)
        {
            bool down = Raylib.IsMouseButtonDown(KeyMap.ToRaylib(b));
            if (down == _buttonDown[(int)b]) continue;
            _buttonDown[(int)b] = down;
            input.SetMouseButton(b, down);
        }

        var pointer = view.ToCanvas(Raylib.GetMousePosition());
        if (pointer != _lastCanvasPointer)
        {
            _lastCanvasPointer = pointer;
            if (!_cursorLocked) input.SetMousePosition(pointer);
        }

        var delta = _jumps.Filter(Raylib.GetMouseDelta());
        float wheel = Raylib.GetMouseWheelMove();
        if (delta != Vector2.Zero) input.MoveMouse(delta);
        if (wheel != 0f) input.AddWheel(wheel);
    }

    /// <summary>The key went down since the last frame, however quickly it came up again; over a full-screen ad too (the window's own keys).</summary>
    public bool Pressed(Key key) => _pressedNow[(int)key];

    private static bool ModifierHeld() =>
        Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift)
        || Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl)
        || Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt)
        || Raylib.IsKeyDown(KeyboardKey.LeftSuper) || Raylib.IsKeyDown(KeyboardKey.RightSuper);

    /// <summary>Applies the cursor state the game asked for, when it changed; <paramref name="free"/> frees and shows it whatever the game asked.</summary>
    public void ApplyCursor(InputFeed input, bool free = false)
    {
        bool locked = input.CursorLocked && !free;
        bool visible = input.CursorVisible || free;
        if (locked == _cursorLocked && visible == _cursorVisible) return;
        if (locked != _cursorLocked) _jumps.CursorLockChanged();
        _cursorLocked = locked;
        _cursorVisible = visible;
        if (_cursorLocked)
        {
            Raylib.DisableCursor();
            return;
        }
        Raylib.EnableCursor();
        if (_cursorVisible) Raylib.ShowCursor();
        else Raylib.HideCursor();
        _lastCanvasPointer = new(float.NaN, float.NaN);
    }
}
