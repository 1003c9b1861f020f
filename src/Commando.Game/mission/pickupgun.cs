using Commando.Engine;
using Commando.Game.Platform;

namespace Commando.Game.Mission;

/// <summary>
/// The gun lying in a level: when the player walks into it the player switches to that gun (slot 14),
/// and the pickup switches itself off and disappears, so it is taken once.
/// </summary>
public sealed class pickupgun : Component
{
    public SceneObject? Particles;
    public SceneObject? weapon;

    protected override void OnTriggerEntered(Collider other)
    {
        if (other.SceneObject.Tag != "Player") return;
        World.Find("FPS Weapons")?.Get<IWeaponList>()?.SelectWeapon();
        var trigger = Get<Collider>();
        if (trigger != null) trigger.Enabled = false;
        weapon?.Hide();
        Particles?.Hide();
    }
}
