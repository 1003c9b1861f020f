using System.Numerics;

namespace Commando.Engine;

/// <summary>
/// Keyboard focus over the overlay's buttons, so every menu can be played without a mouse: Tab and
/// Shift+Tab step through the buttons in drawing order, the arrows (or a pad's d-pad) move to the nearest
/// button that way, Enter and Space (or the pad's A) press the focused button. Only buttons a click could reach take focus (shown,
/// clickable, not under an open dialog). Focus starts on the button marked as the safe choice, else on
/// the one that backs out (bound to Esc), else on the first; when a dialog closes it returns to the
/// button that had it before. Pointing at a button, or pressing it by its key, moves the focus there, so
/// Enter always presses the highlighted choice. While the pointer is locked (first-person play) there is no focus.
/// </summary>
internal sealed class UiFocus
{
    private readonly UiSystem _ui;
    private readonly List<Button> _reachable = new();
    private readonly List<Button> _earlier = new();

    public UiFocus(UiSystem ui) => _ui = ui;

    public Button? Focused { get; private set; }

    public void Reset()
    {
        SetFocus(null);
        _earlier.Clear();
    }

    public void Forget(Button b)
    {
        if (b == Focused) SetFocus(null);
        _earlier.Remove(b);
    }

    public void Compact() => _earlier.RemoveAll(b => b.IsDestroyed);

    /// <summary>Moves or presses by keyboard. True when Enter or Space pressed the focused button (those keys are then used up).</summary>
    public bool Step(InputView input, bool cursorLocked, Button? newlyHovered)
    {
        if (cursorLocked)
        {
            if (Focused != null) SetFocus(null);
            return false;
        }
        if (newlyHovered != null && _ui.IsReachable(newlyHovered)) SetFocus(newlyHovered);

        bool tab = input.WentDown(Key.Tab);
        bool shift = input.IsHeld(Key.LeftShift) || input.IsHeld(Key.RightShift);
        Vector2? direction = input.MenuWentDown(Key.Up) ? new Vector2(0, -1)
            : input.MenuWentDown(Key.Down) ? new Vector2(0, 1)
            : input.MenuWentDown(Key.Left) ? new Vector2(-1, 0)
            : input.MenuWentDown(Key.Right) ? new Vector2(1, 0)
            : null;
        bool press = input.MenuWentDown(Key.Enter) || input.WentDown(Key.Space);

        if (Focused != null && !_ui.IsReachable(Focused))
        {
            if (!Focused.IsDestroyed) _earlier.Add(Focused);
            SetFocus(null);
        }
        if (Focused == null || tab || direction != null)
        {
            CollectReachable();
            if (Focused == null) SetFocus(StartingPoint());
            else if (tab) SetFocus(Neighbour(shift ? -1 : 1));
            else SetFocus(Nearest(Focused, direction!.Value) ?? Focused);
        }

        if (press && Focused != null)
        {
            Focused.Press();
            return true;
        }
        return false;
    }

    public void MoveTo(Button b) => SetFocus(b);

    private void SetFocus(Button? b)
    {
        if (b == Focused) return;
        if (Focused != null) Focused.IsFocused = false;
        Focused = b;
        if (b != null) b.IsFocused = true;
    }

    private void CollectReachable()
    {
        _reachable.Clear();
        foreach (var b in _ui.Buttons)
            if (_ui.IsReachable(b)) _reachable.Add(b);
        // Drawing order is the order the screen was laid out in: the order a reader goes through it.
        _reachable.Sort((a, b) => a == b ? 0 : DrawOrder.IsAbove(a.SceneObject, b.SceneObject) ? 1 : -1);
    }

    private Button? StartingPoint()
    {
        // Back to where the player was before a dialog took the focus.
        for (int i = _earlier.Count - 1; i >= 0; i--)
        {
            var b = _earlier[i];
            if (!_reachable.Contains(b)) continue;
            _earlier.RemoveRange(i, _earlier.Count - i);
            return b;
        }
        Button? safe = null, back = null;
        foreach (var b in _reachable)
        {
            if (b.FocusFirst) safe = b;
            else if (b.Key == Key.Escape) back ??= b;
        }
        return safe ?? back ?? (_reachable.Count > 0 ? _reachable[0] : null);
    }

    private Button? Neighbour(int step)
    {
        if (_reachable.Count == 0) return null;
        int at = Focused == null ? -1 : _reachable.IndexOf(Focused);
        if (at < 0) return _reachable[0];
        return _reachable[(at + step + _reachable.Count) % _reachable.Count];
    }

    /// <summary>The closest button whose centre lies that way; buttons in line with this one count as nearer.</summary>
    private Button? Nearest(Button from, Vector2 direction)
    {
        var (fromPos, fromSize) = from.CanvasRect;
        var centre = fromPos + fromSize / 2f;
        var across = new Vector2(MathF.Abs(direction.Y), MathF.Abs(direction.X));
        Button? best = null;
        float bestScore = float.MaxValue;
        foreach (var b in _reachable)
        {
            if (b == from) continue;
            var (pos, size) = b.CanvasRect;
            var offset = pos + size / 2f - centre;
            float ahead = Vector2.Dot(offset, direction);
            if (ahead <= 1f) continue;
            // Gap between the facing edges, and how far the two are out of line.
            float gap = MathF.Max(0f, ahead - Vector2.Dot(fromSize + size, across.Y > 0 ? new Vector2(0.5f, 0) : new Vector2(0, 0.5f)));
            float sideways = MathF.Abs(Vector2.Dot(offset, across));
            float overlap = Vector2.Dot(fromSize + size, across) / 2f;
            float outOfLine = MathF.Max(0f, sideways - overlap);
            float score = gap + ahead * 0.01f + outOfLine * 5f + sideways * 0.05f;
            if (score < bestScore) { bestScore = score; best = b; }
        }
        return best;
    }
}
