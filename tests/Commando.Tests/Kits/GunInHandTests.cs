using System.Numerics;
using Commando.Engine;
using Commando.Kits.Player;
using Commando.Tests.Engine;

namespace Commando.Tests.Kits;

public class GunInHandTests
{
    /// <summary>The weapons a player can hold: the knife, the pistol, the grenades, the gun lying in the levels and the ten of the store.</summary>
    public static TheoryData<int> HeldSlots() => new(new[] { WeaponTable.Knife, WeaponTable.Pistol, WeaponTable.Grenades, WeaponTable.PickupGun }
        .Concat(Enumerable.Range(WeaponTable.FirstStoreGun, WeaponTable.StoreGuns)));

    private static SceneObject Model(WeaponStats stats)
    {
        SceneObject model = null!;
        TestWorld.Open(s => model = ViewModels.Build(s, s.Create("Stand"), stats));
        return model;
    }

    [Theory]
    [MemberData(nameof(HeldSlots))]
    public void Every_weapon_in_hand_has_the_parts_of_its_kind_and_its_sights_where_aiming_puts_the_eye(int slot)
    {
        var stats = WeaponTable.All[slot];
        var model = Model(stats);
        var parts = model.SelfAndDescendants().ToDictionary(o => o.Name, o => o, StringComparer.Ordinal);
        bool Has(string name) => parts.ContainsKey(name);
        Assert.True(Has(ViewModels.MuzzleName) && parts[ViewModels.MuzzleName].Child("Muzzle Flash") != null, "a muzzle with its flash");
        if (stats.Kind == WeaponKind.Melee) { Assert.True(Has("Blade") && Has("Handle")); return; }
        if (stats.Kind == WeaponKind.Thrown) { Assert.True(Has("Grenade") && Has("Lever")); return; }

        var l = stats.Look!;
        Assert.True(Has("Barrel0"), "a barrel");
        Assert.True(Has("Grip"), "a grip");
        Assert.Equal(l.Stock, Has("Stock"));
        Assert.Equal(l.Magazine || l.Drum || l.Tube || l.Barrels >= 3, Has(ViewModels.MagazineName));
        Assert.True(Has("Scope") || Has("Sight") || (Has("Sight Front") && Has("Sight Rear L")), "sights");

        // The sight line the aim lines up on runs over the model's own sights.
        var line = ViewModels.SightLine(stats)!.Value;
        float top = Has("Scope") ? parts["Scope"].LocalPosition.Y
            : Has("Sight Post") ? parts["Sight Post"].LocalPosition.Y + parts["Sight Post"].Require<Shape>().Size.Y / 2f
            : parts["Sight Rear L"].LocalPosition.Y + parts["Sight Rear L"].Require<Shape>().Size.Y / 2f;
        float across = Has("Sight Post") ? parts["Sight Post"].LocalPosition.X : 0f;
        Assert.Equal(top, line.Y, 2);
        Assert.Equal(across, line.X, 3);
    }

    [Fact]
    public void A_reload_takes_the_magazine_out_and_puts_it_back_and_a_switch_drops_the_gun_out_of_sight_and_back()
    {
        var k = new KitFixture(withCharacters: false);
        var gun = k.Weapons.CurrentWeapon!;
        var magazine = gun.SceneObject.SelfAndDescendants().First(o => o.Name == ViewModels.MagazineName);
        var pivot = k.Weapons.Pivot!;
        k.Frames(30);
        var rest = magazine.LocalPosition;
        float held = pivot.LocalPosition.Y;
        gun.TryFire();
        gun.Reload();
        k.Seconds(gun.Stats.ReloadSeconds * 0.5f);
        Assert.True(gun.Reloading);
        Assert.True(magazine.LocalPosition.Y < rest.Y - 0.15f, "the magazine is out");
        Assert.True(pivot.LocalRotation.Z > 0.1f, "the gun is tipped over for the reload");
        k.Seconds(gun.Stats.ReloadSeconds * 0.5f + 0.3f);
        Assert.False(gun.Reloading);
        Assert.Equal(rest, magazine.LocalPosition);

        k.Weapons.SelectPistol();
        k.Seconds(0.15f);
        Assert.True(pivot.LocalPosition.Y < held - 0.15f, "the gun goes down out of sight");
        k.Seconds(0.6f);
        Assert.Equal(WeaponTable.Pistol, k.Weapons.Current);
        Assert.Equal(pivot.Require<ViewModelSway>().HandgunHipPlace.Y, pivot.LocalPosition.Y, 2); // back up, where a handgun is held
    }
}
