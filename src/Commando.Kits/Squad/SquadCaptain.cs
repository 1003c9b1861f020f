using Commando.Engine;
using Commando.Game.Platform;

namespace Commando.Kits.Squad;

/// <summary>The leader of an enemy squad: its members walk in formation behind it and join its alarm.</summary>
public sealed class SquadCaptain : Component, ISquadCaptain
{
    public List<IFormationFollower> SquadMembers { get; set; } = new();
}
