using Commando.Engine;
using Commando.Game.Platform;

namespace Commando.Game.Mission;

/// <summary>Hands a squad's leader the list of the members that follow it, as the level comes to life.</summary>
public sealed class SquadMemberSetter : Component
{
    public ISquadCaptain? captain;
    public List<IFormationFollower> squadMembers = new();

    protected override void OnCreated()
    {
        if (captain != null) captain.SquadMembers = squadMembers;
    }
}
