/*
 * Checks the two visible traces of a shot: the streak that flies along its path and the light at
 * the muzzle. The tracer test calls the effect directly in a bare world and steps time by hand,
 * while the light test works the trigger through the fixture's input and samples the light between
 * shots.
 */
using System.Numerics;
using Commando.Engine;
using Commando.Kits.Effects;
using Commando.Kits.Player;
using Commando.Tests.Engine;

namespace Commando.Tests.Kits;

public class TracerTests
{
    [Fact]
    public void A_long_shot_s_tracer_is_a_short_streak_flying_from_the_muzzle_to_where_the_shot_ended_then_gone()
    {
        var world = TestWorld.Open(_ => { });
        var pool = world.Create(ShotEffects.PoolName);
        ShotEffects.Tracer(pool, new Vector3(0, 1, 0), new Vector3(0, 1, 40));
        var tracer = pool.Child("Tracer")!.Children[0];

        Assert.Equal(ShotEffects.TracerStreak, tracer.LocalScale.Z, 3);
        // The position is the streak's centre, so half a length ahead puts its tail at the muzzle.
        Assert.Equal(ShotEffects.TracerStreak / 2, tracer.LocalPosition.Z, 3);
        world.Frames(1, 0.03f);
        Assert.InRange(tracer.LocalPosition.Z, 15f, 25f);
        Assert.InRange(tracer.Get<Shape>()!.Fade, 0.05f, 0.95f); // dying away, not blinking out
        Assert.Equal(1f, tracer.LocalPosition.Y, 3);
        world.Frames(2, 0.03f);
        Assert.False(tracer.ShownSelf);

        // A shot shorter than a streak shows whole, where it flew.
        ShotEffects.Tracer(pool, Vector3.Zero, new Vector3(1.5f, 0, 0));
        // The same object is examined again: the second shot must reuse the hidden tracer and
        // restore the fade the first one ran down.
        Assert.Equal(1f, tracer.Get<Shape>()!.Fade);
        // Length stays on the local z scale though this shot flies along x; its centre is half of
        // 1.5 m.
        Assert.Equal(1.5f, tracer.LocalScale.Z, 3);
        Assert.Equal(0.75f, tracer.LocalPosition.X, 3);
    }

    [Fact]
    public void The_muzzle_s_light_glows_steadily_through_a_burst_and_goes_dark_after_it()
    {
        var k = new KitFixture(withCharacters: false);
        k.Frames(2);
        var gun = k.Weapons.CurrentWeapon!;
        Assert.True(gun.Stats.Kind is WeaponKind.Hitscan or WeaponKind.Projectile, gun.Stats.Kind.ToString());
        var light = gun.SceneObject.GetInChildren<Light>()!;
        Assert.Equal(0f, light.Level);

        var levels = new List<float>();
        // Each round is one frame pressed and five released. Sampling after both parts catches the
        // light at its freshest and just before the next shot, where a flicker would show.
        for (int shot = 0; shot < 4; shot++)
        {
            k.Input.SetMouseButton(MouseButton.Left, true);
            k.Frames(1);
            levels.Add(light.Level);
            k.Input.SetMouseButton(MouseButton.Left, false);
            k.Frames(5);
            levels.Add(light.Level);
        }
        Assert.All(levels, l => Assert.True(l >= 0.6f, string.Join(", ", levels)));
        k.Seconds(1f);
        Assert.Equal(0f, light.Level);
    }
}
