using Commando.Engine;

namespace Commando.Game.Mission;

/// <summary>Switches on a climbing edge of the player kit once anything walks into this volume.</summary>
public sealed class EdgeClimbTriggerActivate : Component
{
    public Collider? triggerToActivate;

    protected override void OnTriggerEntered(Collider other)
    {
        if (triggerToActivate != null) triggerToActivate.Enabled = true;
    }
}
