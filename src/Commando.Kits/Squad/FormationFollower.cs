using System.Numerics;
using Commando.Engine;
using Commando.Game.Platform;

namespace Commando.Kits.Squad;

/// <summary>A squad member: while the squad patrols it keeps its place in the captain's formation.</summary>
public sealed class FormationFollower : Component, IFormationFollower
{
    /// <summary>Its place beside and behind the captain, in the captain's own frame (x right, z back).</summary>
    public Vector3 Offset = new(1.5f, 0, 1.5f);
    public SceneObject? Captain;
}
