using Commando.Engine;
using Commando.Game.Platform;

namespace Commando.Kits.Hooks;

/// <summary>
/// Part of the player's reach ray: facing an object tagged "Metal" makes the commando ask "what is that?",
/// at most once every 3 seconds of game time while the player keeps facing such objects.
/// </summary>
public sealed class MetalLookCue : Component
{
    public const string MetalTag = "Metal";
    public const float RepeatSeconds = 3f;

    /// <summary>Set while the line has been played and may not play again yet.</summary>
    public bool AlreadyPlayed;

    /// <summary>The reach ray hit this object.</summary>
    public void ReachRayHit(SceneObject hit)
    {
        if (hit.Tag != MetalTag || AlreadyPlayed) return;
        MissionReports.MetalFaced(World);
        AlreadyPlayed = true;
        CallLater(nameof(ClearAlreadyPlayed), RepeatSeconds);
    }

    public void ClearAlreadyPlayed() => AlreadyPlayed = false;
}
