using System.Numerics;
using Commando.Kits.Squad;

namespace Commando.Kits.Level;

/// <summary>Which side a character fights on: the player's side, the enemy, or nobody's (civilians).</summary>
public enum Side { Player, Enemy, Civilian }

/// <summary>Anything in a mission that can be shot: the player, squad characters and civilians.</summary>
public interface IDamageable
{
    Side Side { get; }
    bool IsDead { get; }
    /// <summary>A hit on one of its hit boxes, from a point in the world.</summary>
    void TakeHit(HitBox box, float damage, Vector3 from);
}
