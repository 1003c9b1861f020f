using System.Numerics;
using Commando.Engine;

namespace Commando.Kits.Player;

/// <summary>
/// A climbing edge of the player kit: a trigger volume at the foot of a wall or a container; once it is
/// switched on, the commando who walks into it pulls up onto the top.
/// </summary>
public sealed class EdgeClimb : Component
{
    /// <summary>Where the commando stands after the climb.</summary>
    public Vector3 ClimbTo;
    public int Climbs;

    protected override void OnTriggerEntered(Collider other)
    {
        var o = other.SceneObject;
        if (o.Tag != "Player") return;
        var legs = o.Get<FirstPersonController>();
        if (legs != null) legs.Teleport(ClimbTo);
        else o.WorldPosition = ClimbTo;
        Climbs++;
    }
}
