namespace Commando.Engine;

/// <summary>
/// Turns the window's focus, told once a frame, into <see cref="World.FocusLost"/>: raised once at the moment
/// the player leaves (the focus lost or the window minimised), and only after the window has had the focus
/// (a window that never got it, as under a bare virtual display, is not left).
/// </summary>
public sealed class FocusWatch
{
    private bool _hadFocus, _away;

    /// <summary>True when it raised the event.</summary>
    public bool Update(World world, bool focused, bool minimised)
    {
        bool away = !focused || minimised;
        bool left = away && !_away && _hadFocus;
        _away = away;
        if (!away) _hadFocus = true;
        if (left) world.RaiseFocusLost();
        return left;
    }
}
