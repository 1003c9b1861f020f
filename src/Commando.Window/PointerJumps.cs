using System.Numerics;

namespace Commando.Window;

/// <summary>
/// Keeps the pointer's jumps out of the player's look. Until the pointer's first event the window takes it
/// to be in its corner, so the first movement it reports is a jump from there; locking or freeing the cursor
/// moves the pointer (to the window's centre and back) within the next few frames. Neither is the player's
/// hand, so those movements are dropped and every other one passes unchanged.
/// </summary>
public sealed class PointerJumps
{
    /// <summary>Frames after a lock change in which a movement is taken for the warp.</summary>
    public const int SettleFrames = 3;
    private bool _firstMovement = true;
    private int _settling;

    /// <summary>Called once a frame with the movement the window reported; returns what the game should see.</summary>
    public Vector2 Filter(Vector2 delta)
    {
        bool settling = _settling > 0;
        if (settling) _settling--;
        if (delta == Vector2.Zero) return delta;
        if (_firstMovement || settling)
        {
            _firstMovement = false;
            return Vector2.Zero;
        }
        return delta;
    }

    /// <summary>The cursor was locked or freed this frame.</summary>
    public void CursorLockChanged() => _settling = SettleFrames;
}
