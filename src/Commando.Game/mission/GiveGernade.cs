using System.Numerics;
using Commando.Engine;
using Commando.Game.Platform;

namespace Commando.Game.Mission;

/// <summary>
/// The grenade pickup of the levels: turns in place, and when the player walks into it fills the grenades
/// (the weapon at child 12 of "Weapon Pivot V Bob") to 3 and its glow goes out. It stays live for another grab.
/// </summary>
public sealed class GiveGernade : Component
{
    public const int GrenadeChild = 12;
    public const int GrenadesGiven = 3;

    public SceneObject? Particles;

    protected override void OnFrame() => SceneObject.Rotate(Vector3.UnitZ, 100f * Time.Delta);

    protected override void OnTriggerEntered(Collider other)
    {
        if (other.SceneObject.Tag != "Player") return;
        var pivot = World.Find("Weapon Pivot V Bob");
        var grenades = pivot != null && pivot.Children.Count > GrenadeChild ? pivot.Children[GrenadeChild].Get<IWeapon>() : null;
        if (grenades != null) grenades.CarriedAmmo = GrenadesGiven;
        Particles?.Hide();
    }
}
