using System.Numerics;

namespace Commando.Engine;

/// <summary>Where the host writes the raw keys, buttons and pointer between frames; the frame takes its snapshot from them.</summary>
public sealed class InputFeed
{
    private readonly Input _input;
    private readonly LiveSettings _settings;

    internal InputFeed(Input input, LiveSettings settings)
    {
        _input = input;
        _settings = settings;
    }

    public void SetKey(Key key, bool down) => _input.SetKey(key, down);
    public void SetMouseButton(MouseButton button, bool down) => _input.SetMouseButton(button, down);

    /// <summary>Holds or lets go of whatever key or mouse button the player's bindings give this action.</summary>
    public void SetAction(ControlAction action, bool down)
    {
        var binding = _settings.Current.Controls[action];
        if (binding.Mouse is { } button) _input.SetMouseButton(button, down);
        else if (binding.Key != Key.None) _input.SetKey(binding.Key, down);
    }
    /// <summary>Pointer position on the 1280 x 720 reference canvas.</summary>
    public void SetMousePosition(Vector2 canvasPosition) => _input.SetMousePosition(canvasPosition);
    /// <summary>Mouse movement in window pixels, as the game is to take it (the autoplay bot aims with it directly).</summary>
    public void AddMouseDelta(Vector2 pixels) => _input.AddMouseDelta(pixels);

    /// <summary>
    /// The player's hand moved the mouse by so many window pixels: the player's sensitivity and invert Y apply, as
    /// they do to looking around and dragging (not to where the pointer is).
    /// </summary>
    public void MoveMouse(Vector2 pixels)
    {
        var s = _settings.Current;
        _input.AddMouseDelta(new Vector2(pixels.X, s.InvertY ? -pixels.Y : pixels.Y) * s.MouseSensitivity);
    }
    public void AddWheel(float steps) => _input.AddWheel(steps);
    public void ReleaseAll() => _input.ReleaseAll();
    /// <summary>Takes the mouse movement written since the last step for whoever asks (a replay's free camera): the next step does not see it.</summary>
    public System.Numerics.Vector2 TakeMouseDelta() => _input.TakeMouseDelta();
    /// <summary>Makes the input of the step just taken this one, so the next step's keys go down and up against it (a replay's start).</summary>
    public void SetCurrent(in InputFrame frame) => _input.Set(frame);

    private ScriptedPad? _scripted;
    private IGamepadSource? _hostPad;

    /// <summary>
    /// The pad a script drives, over the host's own from the first time this is asked for (see <see cref="ScriptedPad"/>);
    /// after changing it, <see cref="ReadPadAgain"/> lets the coming step see it.
    /// </summary>
    public ScriptedPad ScriptedPad => _scripted ??= new ScriptedPad();

    /// <summary>Reads the pad again as the host last read it, with the script's pad over it (a headless run has none of its own).</summary>
    public void ReadPadAgain() => ReadPad(_hostPad);

    /// <summary>Takes the pad's state as it is now; with no pad plugged in, nothing of a pad is held.</summary>
    public void ReadPad(IGamepadSource? pad)
    {
        _hostPad = pad;
        if (_scripted != null) pad = _scripted.Over(pad);
        if (pad is null)
        {
            _input.SetPadConnected(false);
            return;
        }
        bool connected = pad.Connected;
        _input.SetPadConnected(connected);
        if (!connected) return;
        for (var b = PadButton.A; b < PadButton.Count; b++) _input.SetPadButton(b, pad.IsDown(b));
        for (var a = PadAxis.LeftX; a < PadAxis.Count; a++) _input.SetPadAxis(a, pad.Axis(a));
    }

    /// <summary>What the game asked of the pointer (held and hidden for first-person look).</summary>
    public bool CursorLocked => _input.CursorLocked;
    public bool CursorVisible => _input.CursorVisible;
    /// <summary>A scene object holds the input (a full-screen ad): the pointer is to be free and shown, whatever the game asked.</summary>
    public bool Captured => _input.CapturedBy != null;
}
