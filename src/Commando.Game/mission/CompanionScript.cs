using Commando.Engine;
using Commando.Game.Platform;

namespace Commando.Game.Mission;

/// <summary>Marks the squad character at its side as the player's companion, whose death is mourned, not counted as a kill.</summary>
public sealed class CompanionScript : Component
{
    public SceneObject? Companion;

    protected override void OnStart()
    {
        var health = Companion?.Get<ISquadHealth>();
        if (health != null) health.IsCompanion = true;
    }
}
