/*
 * Checks the models of held weapons, first as bare part trees and then in the hands of a
 * KitFixture player. The static tests build a model from its WeaponTable entry and compare named
 * parts and offsets with what ViewModels reports. The others drive the weapon through time: they
 * switch, aim, fire or reload, let some seconds pass, and read the parts' places in the eye's or
 * the gun's frame. Forward is -z throughout, so a smaller z is further from the shooter. Parts are
 * found by name, so renaming one in the builder breaks these tests.
 */
using System.Numerics;
using Commando.Engine;
using Commando.Kits.Player;
using Commando.Tests.Engine;
using Commando.Window;

namespace Commando.Tests.Kits;

public class GunInHandTests
{
    /// <summary>The weapons a player can hold: the knife, the pistol, the grenades, the gun lying in the levels and the ten of the store.</summary>
    public static TheoryData<int> HeldSlots() => new(new[] { WeaponTable.Knife, WeaponTable.Pistol, WeaponTable.Grenades, WeaponTable.PickupGun }
        .Concat(Enumerable.Range(WeaponTable.FirstStoreGun, WeaponTable.StoreGuns)));

    private static SceneObject Model(WeaponStats stats)
    {
        // Set inside the callback, so TestWorld.Open must have run it by the time it returns.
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
        // ToDictionary throws on a repeated key, so two parts of one model may not share a name.
        var parts = model.SelfAndDescendants().ToDictionary(o => o.Name, o => o, StringComparer.Ordinal);
        bool Has(string name) => parts.ContainsKey(name);
        Assert.True(Has(ViewModels.MuzzleName) && parts[ViewModels.MuzzleName].Child("Muzzle Flash") != null, "a muzzle with its flash");
        // Knife and grenades stop here: the checks below need stats.Look and a sight line, which
        // are taken as present for guns.
        if (stats.Kind == WeaponKind.Melee) { Assert.True(Has("Blade") && Has("Handle")); return; }
        if (stats.Kind == WeaponKind.Thrown) { Assert.True(Has("Grenade") && Has("Lever")); return; }

        var l = stats.Look!;
        Assert.True(Has("Barrel0"), "a barrel");
        Assert.True(Has("Grip"), "a grip");
        // Compared both ways: a stock must be there when the look asks for one and missing when it
        // does not.
        Assert.Equal(l.Stock, Has("Stock"));
        // A gun with three or more barrels needs the magazine part even with no magazine, drum or
        // tube set.
        Assert.Equal(l.Magazine || l.Drum || l.Tube || l.Barrels >= 3, Has(ViewModels.MagazineName));
        Assert.True(Has("Scope") || Has("Sight") || (Has("Sight Front") && Has("Sight Rear L")), "sights");

        // The sight line the aim lines up on runs over the model's own sights.
        var line = ViewModels.SightLine(stats)!.Value;
        // A scope is aimed through its centre, so its own height counts. A post or rear sight is
        // aimed over its top, which is its centre plus half its height.
        float top = Has("Scope") ? parts["Scope"].LocalPosition.Y
            : Has("Sight Post") ? parts["Sight Post"].LocalPosition.Y + parts["Sight Post"].Require<Shape>().Size.Y / 2f
            : parts["Sight Rear L"].LocalPosition.Y + parts["Sight Rear L"].Require<Shape>().Size.Y / 2f;
        // Only a post may sit to one side of the gun; other sights are expected at x = 0.
        float across = Has("Sight Post") ? parts["Sight Post"].LocalPosition.X : 0f;
        Assert.Equal(top, line.Y, 2);
        Assert.Equal(across, line.X, 3);

        // Every barrel lies along the gun, its muzzle out in front of the grip.
        var grip = parts["Grip"].LocalPosition;
        // The last character must be a digit, which leaves out parts that merely begin with
        // "Barrel". A barrel's length is its own y axis, so after its rotation that axis must lie
        // along z, either way round.
        foreach (var barrel in parts.Values.Where(p => p.Name.StartsWith("Barrel") && p.Name[^1] is >= '0' and <= '9'))
            Assert.True(MathF.Abs(Vector3.Transform(MathUtil.Up, barrel.LocalRotation).Z) > 0.999f, $"{barrel.Name} of the {stats.Name} lies along -z");
        Assert.True(parts[ViewModels.MuzzleName].LocalPosition.Z < parts["Barrel0"].LocalPosition.Z && parts["Barrel0"].LocalPosition.Z < grip.Z,
            $"the {stats.Name}'s muzzle is in front of its barrel and its barrel in front of its grip");
    }

    /// <summary>
    /// Held down the sights, each gun's front and rear sights (a scope's centre, the launcher's post) stand on the
    /// screen's centre; at the hip the muzzle points out in front toward the crosshair, in the lower right of the picture.
    /// </summary>
    [Theory]
    [MemberData(nameof(HeldSlots))]
    public void Down_the_sights_they_line_up_on_the_crosshair_and_from_the_hip_the_gun_points_out_in_front(int slot)
    {
        var stats = WeaponTable.All[slot];
        // A weapon with no sight line has nothing to line up and passes unmeasured.
        if (ViewModels.SightLine(stats) == null) return;
        var k = new KitFixture(withCharacters: false);
        k.Weapons.StartSequence(k.Weapons.SwitchWeapon(slot, false, false));
        // The switch is a sequence that plays over time; measured sooner, the gun would still be
        // on its way up.
        k.Seconds(1f);
        Assert.Equal(slot, k.Weapons.Current);
        // The pivot's children are indexed by weapon slot, so their order has to match
        // WeaponTable.
        var held = k.Weapons.Pivot!.Children[slot];
        var eye = k.Object("Player Camera");
        // Taken once at the hip and used again when aiming, so the camera must not move in
        // between.
        Matrix4x4.Invert(eye.WorldMatrix, out var toEye);
        SceneObject Part(string name) => held.SelfAndDescendants().First(o => o.Name == name);
        // From the part's frame to the world, then into the eye's, where the view runs along -z
        // and the crosshair is at x = y = 0.
        Vector3 InEye(SceneObject o, Vector3 local) => Vector3.Transform(Vector3.Transform(local, o.WorldMatrix), toEye);
        Vector3 TopOf(string name) => InEye(Part(name), new Vector3(0, Part(name).Require<Shape>().Size.Y / 2f, 0));

        var muzzle = InEye(Part(ViewModels.MuzzleName), Vector3.Zero);
        var gripAt = InEye(Part("Grip"), Vector3.Zero);
        Assert.True(muzzle.Z < gripAt.Z - 0.15f, $"the {stats.Name}'s muzzle points away from the eye at the hip");
        // "with" binds before the minus: the grip is raised to the muzzle's height first, so only
        // the sideways angle is left. A direction of x -0.05 and z -0.5 gives about 5.7 degrees,
        // to the left and so toward the crosshair.
        var pointing = Vector3.Normalize(muzzle - gripAt with { Y = muzzle.Y });
        Assert.InRange(MathF.Atan2(-pointing.X, -pointing.Z) * MathUtil.Rad2Deg, 0f, 10f); // straight on or a little in toward the crosshair
        var shown = Frustum(muzzle);
        Assert.True(shown.X is > 0f and < 1f && shown.Y is > -1f and < 0f, $"the {stats.Name}'s muzzle is in the picture's lower right at the hip, is at {shown}");

        k.Input.SetAction(ControlAction.Aim, true);
        k.Seconds(1f);
        bool Has(string name) => held.SelfAndDescendants().Any(o => o.Name == name);
        var sights = new List<Vector3>();
        if (Has("Scope")) sights.Add(InEye(Part("Scope"), Vector3.Zero));
        foreach (var post in new[] { "Sight Post", "Sight Front" })
            if (Has(post)) sights.Add(TopOf(post));
        // The rear sight is a pair with a gap, so the point to line up is midway between the two
        // tops.
        if (Has("Sight Rear L")) sights.Add((TopOf("Sight Rear L") + TopOf("Sight Rear R")) / 2f);
        // With no sights found, the loop below would pass without checking anything.
        Assert.NotEmpty(sights);
        foreach (var at in sights)
        {
            // Angle between the sight and the view axis. At half a metre, 0.3 degrees is about 2.6
            // mm.
            float off = MathF.Atan2(new Vector2(at.X, at.Y).Length(), -at.Z) * MathUtil.Rad2Deg;
            Assert.True(at.Z < 0 && off < 0.3f, $"the {stats.Name}'s sight is {off:0.00} degrees off the crosshair");
        }
    }

    [Fact]
    public void A_pump_gun_racks_its_forend_back_after_a_shot_with_the_left_hand_on_it_and_forward_again()
    {
        const int slugger = 19;
        var k = new KitFixture(withCharacters: false);
        k.Weapons.StartSequence(k.Weapons.SwitchWeapon(slugger, false, false));
        k.Seconds(1f);
        var gun = k.Weapons.CurrentWeapon!;
        var pump = gun.SceneObject.SelfAndDescendants().First(o => o.Name == ViewModels.PumpName);
        var rest = pump.LocalPosition;
        // The hand hangs under the pump in the tree, so moving the pump carries it along.
        Assert.Contains(pump.SelfAndDescendants(), o => o.Name == "Left Hand");
        Assert.True(gun.TryFire());
        k.Seconds(gun.Stats.ShotInterval * 0.5f);
        Assert.True(pump.LocalPosition.Z > rest.Z + 0.05f, "the forend is racked back toward the receiver");
        // Together with the half before, 1.1 shot intervals have passed, so the stroke is over and
        // the forend must be exactly at rest.
        k.Seconds(gun.Stats.ShotInterval * 0.6f);
        Assert.Equal(rest, pump.LocalPosition);
    }

    // Where a point in the eye's frame lands in the picture of the weapon in hand (-1 to 1 across and up).
    private static Vector2 Frustum(Vector3 eye)
    {
        // Half the picture's height and width at a distance of 1, for a 16:9 picture. Dividing by
        // depth and then by these puts the picture's edges at -1 and 1.
        float up = MathF.Tan(WorldRenderer.ViewModelFieldOfView * MathUtil.Deg2Rad / 2f), across = up * 16f / 9f;
        return new Vector2(eye.X / -eye.Z / across, eye.Y / -eye.Z / up);
    }

    [Fact]
    public void A_reload_takes_the_magazine_out_and_puts_it_back_by_the_left_hand_and_a_switch_drops_the_gun_out_of_sight_and_back()
    {
        var k = new KitFixture(withCharacters: false);
        var gun = k.Weapons.CurrentWeapon!;
        var magazine = gun.SceneObject.SelfAndDescendants().First(o => o.Name == ViewModels.MagazineName);
        var pivot = k.Weapons.Pivot!;
        var hand = gun.SceneObject.SelfAndDescendants().First(o => o.Name == "Left Hand");
        // Lets the gun settle, so that the rest places taken next are true ones.
        k.Frames(30);
        var rest = magazine.LocalPosition;
        float held = pivot.LocalPosition.Y;
        gun.TryFire();
        gun.Reload();
        k.Seconds(gun.Stats.ReloadSeconds * 0.5f);
        Assert.True(gun.Reloading);
        Assert.True(magazine.LocalPosition.Y < rest.Y - 0.15f, "the magazine is out");
        Assert.True(MathF.Abs(pivot.LocalRotation.Z) > 0.1f, "the gun is tipped over for the reload");
        // Adds the parent's offset to bring the hand into the frame the magazine's position is
        // given in.
        var handAt = hand.Parent!.LocalPosition + hand.LocalPosition;
        Assert.True(Vector3.Distance(handAt, magazine.LocalPosition) < 0.06f, $"the left hand has the magazine, is {Vector3.Distance(handAt, magazine.LocalPosition):0.000} m from it");
        k.Seconds(gun.Stats.ReloadSeconds * 0.5f + 0.3f);
        Assert.False(gun.Reloading);
        Assert.Equal(rest, magazine.LocalPosition);
        Assert.Equal(Vector3.Zero, hand.LocalPosition); // back on the handguard

        k.Weapons.SelectPistol();
        // Caught in the middle of the switch, while the pivot is down; the 0.6 s that follow let
        // the pistol come up.
        k.Seconds(0.15f);
        Assert.True(pivot.LocalPosition.Y < held - 0.15f, "the gun goes down out of sight");
        k.Seconds(0.6f);
        Assert.Equal(WeaponTable.Pistol, k.Weapons.Current);
        Assert.Equal(pivot.Require<ViewModelSway>().HandgunHipPlace.Y, pivot.LocalPosition.Y, 2); // back up, where a handgun is held
    }
}
