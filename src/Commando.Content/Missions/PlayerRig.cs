using System.Numerics;
using Commando.Engine;
using Commando.Kits.Player;

namespace Commando.Content.Missions;

/// <summary>
/// The commando as a mission holds him: the body on "Player" (tagged "Player"), the eye above it, "FPS Weapons"
/// under the eye with the weapon order under "Weapon Pivot V Bob", each weapon hidden until the weapon list shows
/// the one in hand; the kits' parts on each.
/// </summary>
public static class PlayerRig
{
    public sealed record Parts(SceneObject Player, SceneObject FpsWeapons, SceneObject Pivot);

    /// <param name="thrown">the template the commando's rockets and grenades are copied from</param>
    public static Parts Build(Scene s, SceneObject? parent, IMissionKits kits, MissionLook look, SceneObject thrown)
    {
        var player = s.Create("Player", parent);
        player.Tag = "Player";
        player.Add<Body>().IsKinematic = true;
        player.Add<Collider>().Box(new Vector3(0.6f, 1.8f, 0.6f)).Centre = new Vector3(0, 0.9f, 0);
        var eye = s.Create("Player Camera", player);
        eye.LocalPosition = new Vector3(0, 1.65f, 0);
        kits.Player(s, player, eye, look);

        var fpsWeapons = s.Create("FPS Weapons", eye);
        var pivot = s.Create("Weapon Pivot V Bob", fpsWeapons);
        pivot.LocalPosition = new Vector3(0.2f, -0.2f, -0.38f);
        for (int slot = 0; slot < WeaponTable.Count; slot++)
        {
            var weapon = s.Create("Weapon" + slot, pivot);
            kits.Weapon(s, weapon, slot);
            weapon.SetShown(false);
        }
        kits.Weapons(s, fpsWeapons, pivot, eye, player, thrown);
        return new Parts(player, fpsWeapons, pivot);
    }
}
