using Commando.Engine;
using Commando.Game.Mission;

namespace Commando.Desktop.Window;

/// <summary>
/// Pauses a running mission the way the pause button does (<see cref="GameController.PauseGame"/>) when the
/// window loses the keyboard focus or is minimised, so a player who switches away does not come back to a
/// lost fight. Only the moment of leaving counts, and only after the window has had the focus once (a
/// window that never got it, as under a bare virtual display, is not "left"). An ended, paused or not yet
/// set-up mission is left as it is.
/// </summary>
public sealed class FocusPause
{
    private bool _hadFocus, _away;

    /// <summary>Called once a frame with the window's state; true when it paused the mission.</summary>
    public bool Update(World world, bool focused, bool minimised)
    {
        bool away = !focused || minimised;
        bool left = away && !_away && _hadFocus;
        _away = away;
        if (!away) _hadFocus = true;
        if (!left) return false;

        var controller = world.Find("GameController")?.Get<GameController>();
        if (controller is not { IsStarted: true, IsActive: true } || controller.isFinishedLevel) return false;
        if (world.Time.Scale == 0f || controller.PauseScreen is { ShownInHierarchy: true }) return false;
        controller.PauseGame();
        return true;
    }
}
