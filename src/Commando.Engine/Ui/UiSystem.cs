namespace Commando.Engine;

/// <summary>Pointer hover and clicks, keyboard shortcuts and scripted presses of the overlay's buttons.</summary>
public sealed class UiSystem
{
    private readonly World _world;
    private readonly List<Button> _buttons = new();
    private readonly List<Picture> _pictures = new(); // BlocksClicks is read when used: it may be set after the picture was added
    private readonly List<Button> _queued = new();
    private readonly List<Button> _keyPresses = new();
    private Button? _pressed;
    private readonly List<DragArea> _dragAreas = new();
    private readonly List<Sketch> _sketches = new();
    private DragArea? _dragging;

    private readonly UiFocus _focus;

    internal UiSystem(World world)
    {
        _world = world;
        _focus = new UiFocus(this);
    }

    public IReadOnlyList<Button> Buttons => _buttons;
    public IReadOnlyList<DragArea> DragAreas => _dragAreas;
    public Button? Hovered { get; private set; }
    /// <summary>The button Enter and Space press, shown with a ring; none while the pointer is locked.</summary>
    public Button? Focused => _focus.Focused;

    internal void Register(Component c)
    {
        if (c is Button b) _buttons.Add(b);
        else if (c is Picture p) _pictures.Add(p);
        else if (c is DragArea d) _dragAreas.Add(d);
        else if (c is Sketch k) _sketches.Add(k);
    }

    internal void Unregister(Component c)
    {
        if (c == _pressed) _pressed = null;
        if (c == Hovered) Hovered = null;
        if (c == _dragging) _dragging = null;
        if (c is Button b) _focus.Forget(b);
    }

    internal void Compact()
    {
        _buttons.RemoveAll(b => b.IsDestroyed);
        _pictures.RemoveAll(p => p.IsDestroyed);
        _dragAreas.RemoveAll(d => d.IsDestroyed);
        _sketches.RemoveAll(k => k.IsDestroyed);
        _queued.RemoveAll(b => b.IsDestroyed);
        _focus.Compact();
    }

    internal void ResetPointer()
    {
        _pressed = null;
        Hovered = null;
        _dragging = null;
        _queued.Clear();
        _focus.Reset();
    }

    /// <summary>Last in the frame, after everything has moved: each shown sketch writes its strokes again.</summary>
    internal void RedrawSketches()
    {
        for (int i = 0; i < _sketches.Count; i++)
        {
            var k = _sketches[i];
            if (k.Redraw == null || k.IsDestroyed || !k.IsActive) continue;
            try { k.Redraw(k); }
            catch (Exception e) { _world.ReportError(k, nameof(Sketch.Redraw), e); }
        }
    }

    /// <summary>Presses a button at the next frame's input step, as a click would.</summary>
    public void QueuePress(Button b) => _queued.Add(b);

    /// <summary>Raised for each press queued by <see cref="QueuePress"/> as the frame carries it out (a recorder keeps them).</summary>
    public event Action<Button>? QueuedPress;

    private Button? _unclaimedHover;
    private System.Numerics.Vector2? _lastPointer;

    internal void Dispatch()
    {
        var input = _world.Input;
        if (_queued.Count > 0)
        {
            var presses = _queued.ToArray();
            _queued.Clear();
            foreach (var b in presses)
            {
                QueuedPress?.Invoke(b);
                b.Press();
            }
        }

        // While a scene object holds the input, only its own buttons hear the pointer and the keys, and the pointer is free.
        bool held = input.CapturedBy != null;
        var frame = held ? input.Captured : input.Game;
        var pointerLive = held || (input.CursorVisible && !input.CursorLocked);
        var hovered = pointerLive ? TopmostAt(frame.MousePosition) : null;
        Button? newlyHovered = null;
        if (hovered != Hovered)
        {
            if (Hovered != null) Hovered.IsHovered = false;
            Hovered = hovered;
            if (hovered != null) hovered.IsHovered = true;
            newlyHovered = hovered;
        }

        if (frame.WentDown(MouseButton.Left))
        {
            _pressed = hovered;
            if (hovered != null) hovered.IsPressed = true;
            else if (pointerLive) BeginDrag(frame.MousePosition);
        }
        StepDrag(frame);
        if (frame.WentUp(MouseButton.Left))
        {
            var was = _pressed;
            _pressed = null;
            if (was != null)
            {
                was.IsPressed = false;
                if (was == hovered) was.Press();
            }
        }

        // Enter and Space press the focused button, never a button of a screen the player is not looking at.
        // A button the pointer came onto takes the focus once the pointer moves or clicks: a dialog that opens
        // under a resting pointer keeps the focus on its safe choice.
        if (newlyHovered != null) _unclaimedHover = newlyHovered;
        if (hovered != _unclaimedHover) _unclaimedHover = null;
        Button? claim = null;
        bool pointerMoved = frame.MousePosition != _lastPointer || _lastPointer == null;
        _lastPointer = frame.MousePosition;
        if (_unclaimedHover != null && (pointerMoved || frame.WentDown(MouseButton.Left)))
            (claim, _unclaimedHover) = (_unclaimedHover, null);
        // The screen's focus holds still under whatever holds the input; there they press the holder's own choice.
        bool focusPressed = held ? PressHoldersChoice(frame) : _focus.Step(frame, input.CursorLocked, claim);

        // Every key's button is chosen before any is pressed, so a press that shows another button with the same key does not press that one too.
        _keyPresses.Clear();
        for (int i = 0; i < _buttons.Count; i++)
        {
            var b = _buttons[i];
            if (b.Key == Key.None || !frame.MenuWentDown(b.Key) || !b.CanBePressed || !InReach(b)) continue;
            if (focusPressed && b.Key is Key.Enter or Key.Space) continue;
            if (IsTopmostWithKey(b) && !IsCoveredByDialog(b)) _keyPresses.Add(b);
        }
        foreach (var b in _keyPresses) b.Press();
        // The focus follows a key onto its button where that button still stands, so the ring marks the last choice.
        foreach (var b in _keyPresses)
            if (!held && !input.CursorLocked && IsReachable(b)) _focus.MoveTo(b);
        _keyPresses.Clear();
    }

    /// <summary>
    /// Enter or Space while a scene object holds the input: presses its button marked as the safe choice, else
    /// the one bound to Esc, else its first reachable one. True when one was pressed.
    /// </summary>
    private bool PressHoldersChoice(InputView frame)
    {
        if (!frame.MenuWentDown(Key.Enter) && !frame.WentDown(Key.Space)) return false;
        Button? safe = null, back = null, first = null;
        foreach (var b in _buttons)
        {
            if (!IsReachable(b)) continue;
            if (first == null || DrawOrder.IsAbove(first.SceneObject, b.SceneObject)) first = b;
            if (b.FocusFirst) safe ??= b;
            else if (b.Key == Key.Escape) back ??= b;
        }
        return (safe ?? back ?? first)?.Press() == true;
    }

    /// <summary>Whether the pointer and keys can reach what is on this component: everything, unless a scene object holds the input.</summary>
    private bool InReach(Component c)
    {
        var holder = _world.Input.CapturedBy;
        return holder == null || c.SceneObject == holder || c.SceneObject.IsBelow(holder);
    }

    /// <summary>The drag area drawn on top at the pointer starts a drag, unless a blocking panel covers it.</summary>
    private void BeginDrag(System.Numerics.Vector2 point)
    {
        DragArea? best = null;
        foreach (var d in _dragAreas)
            if (d.IsActive && !d.IsDestroyed && InReach(d) && d.Contains(point) && (best == null || DrawOrder.IsAbove(d.SceneObject, best.SceneObject)))
                best = d;
        if (best == null) return;
        foreach (var p in _pictures)
            if (p.BlocksClicks && p.IsActive && InReach(p) && p.Contains(point) && DrawOrder.IsAbove(p.SceneObject, best.SceneObject) && !best.SceneObject.IsBelow(p.SceneObject))
                return;
        _dragging = best;
        best.IsDragging = true;
    }

    private void StepDrag(InputView input)
    {
        if (_dragging is not { } d) return;
        if (!d.IsDragging || !d.IsActive) { _dragging = null; return; }
        if (input.MouseDelta != System.Numerics.Vector2.Zero) d.Moved();
        if (!input.IsHeld(MouseButton.Left))
        {
            _dragging = null;
            d.Ended();
        }
    }

    private bool IsTopmostWithKey(Button b)
    {
        foreach (var other in _buttons)
            if (other != b && other.Key == b.Key && other.CanBePressed && InReach(other) && DrawOrder.IsAbove(other.SceneObject, b.SceneObject))
                return false;
        return true;
    }

    /// <summary>Whether a click could reach the button: shown, clickable, drawn, not under an open dialog, and not kept from the input by what holds it.</summary>
    public bool IsReachable(Button b) => b.CanBePressed && InReach(b) && !IsCoveredByDialog(b) && IsDrawn(b);

    private static bool IsDrawn(Button b)
    {
        for (var o = b.SceneObject; o != null; o = o.Parent)
        {
            var e = o.Get<UiElement>();
            if (e != null && e.Opacity <= 0.001f) return false;
        }
        return true;
    }

    /// <summary>
    /// A shown click-blocking panel drawn over the button (a dialog over the menu) takes its keys too; a
    /// cover of one spot (a lock) only those of the button under it.
    /// </summary>
    private bool IsCoveredByDialog(Button b)
    {
        foreach (var p in _pictures)
            if (p.BlocksClicks && p.IsActive && InReach(p) && (!p.CoversSpotOnly || p.Contains(b.Centre))
                && DrawOrder.IsAbove(p.SceneObject, b.SceneObject) && !b.SceneObject.IsBelow(p.SceneObject))
                return true;
        return false;
    }

    /// <summary>The button drawn on top at a canvas point, unless a blocking panel covers it (only those of what holds the input, while something does).</summary>
    public Button? TopmostAt(System.Numerics.Vector2 point)
    {
        Button? best = null;
        foreach (var b in _buttons)
        {
            if (!b.CanBePressed || b.IsDestroyed || !InReach(b) || !b.Contains(point)) continue;
            if (best == null || DrawOrder.IsAbove(b.SceneObject, best.SceneObject)) best = b;
        }
        if (best == null) return null;
        foreach (var p in _pictures)
        {
            if (!p.BlocksClicks || !p.IsActive || !InReach(p) || !p.Contains(point)) continue;
            if (DrawOrder.IsAbove(p.SceneObject, best.SceneObject) && !best.SceneObject.IsBelow(p.SceneObject)) return null;
        }
        return best;
    }
}
