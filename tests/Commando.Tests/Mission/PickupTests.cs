/*
 * Exercises the things placed in the stored level: pickups, the climbing trigger, the rocket
 * launcher, the enemy's health bar and the companion's death, plus the squad setter in a small
 * world of its own. Most tests start from Level0, move the player or a volume, step frames and
 * read the resulting state. WalkTo already runs the frame in which the contact is seen, so effects
 * of the contact can be checked directly after it. Launcher tests depend on elapsed time, so extra
 * frames before a check shift their results.
 */
using Commando.Content;
using System.Numerics;
using Commando.Engine;
using Commando.Game.Platform;
using Commando.Engine.Services;
using Commando.Game.Mission;
using Commando.Game.Shell;

namespace Commando.Tests.Mission;

public class PickupTests
{
    /// <summary>
    /// Runs the set-up frame first, so values a test assigns afterwards are not overwritten by
    /// set-up.
    /// </summary>
    private static MissionScene Level0()
    {
        var m = new MissionScene(0);
        m.Frames(1);
        return m;
    }

    /// <summary>
    /// Finds the grenades by child index under the pivot, so the order of the pivot's children
    /// matters here.
    /// </summary>
    private static FakeWeapon Grenades(MissionScene m) =>
        m.Object("Weapon Pivot V Bob").Children[GiveGernade.GrenadeChild].Require<FakeWeapon>();

    /// <summary>
    /// The pickup assigns 3 instead of adding: 1 rises to 3 and 5 falls to 3. Hiding the glow does
    /// not disable it, so a second visit refills an empty stock. Walking away in between ends the
    /// contact, so that the return makes a new one.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    public void The_grenade_pickup_sets_the_grenades_to_3_and_stays_live(int carried)
    {
        var m = Level0();
        Grenades(m).CarriedAmmo = carried;

        m.WalkTo("GrenadePickup");
        Assert.Equal(3, Grenades(m).CarriedAmmo);
        Assert.False(m.Shown("GrenadeGlow"));

        Grenades(m).CarriedAmmo = 0;
        m.WalkAway();
        m.WalkTo("GrenadePickup");
        Assert.Equal(3, Grenades(m).CarriedAmmo);
    }

    [Fact]
    public void Pickups_ignore_a_body_that_is_not_the_player()
    {
        var m = Level0();
        Grenades(m).CarriedAmmo = 1;
        m.Player.HitPoints = 30f;
        // Only the tag changes; the body still enters each volume, so the tag is what makes the
        // pickups ignore it.
        m.Object("Player").Tag = "";

        m.WalkTo("GrenadePickup");
        m.WalkTo("HealthPickup");
        m.WalkTo("GunPickup");

        Assert.Equal((1, 30f), (Grenades(m).CarriedAmmo, m.Player.HitPoints));
        Assert.Empty(m.WeaponList.Switches);
        Assert.True(m.Shown("GrenadeGlow") && m.Shown("HealthGlow") && m.Shown("GunModel"));
    }

    /// <summary>
    /// The contact frame restores the hit points, but the bar is only promised to follow one frame
    /// later, hence the extra step before reading the fill.
    /// </summary>
    [Fact]
    public void The_health_pickup_restores_100_and_the_bar_shows_full_from_the_next_frame()
    {
        var m = Level0();
        m.Player.HitPoints = 30f;
        m.Frames(1);
        Assert.Equal(0.3f, m.Component<FillImage>("HEALTHbAR").Fill, 0.0001f);

        m.WalkTo("HealthPickup");
        Assert.Equal(100f, m.Player.HitPoints);
        Assert.False(m.Shown("HealthGlow"));
        m.Frames(1);

        Assert.Equal(1f, m.Component<FillImage>("HEALTHbAR").Fill);
    }

    /// <summary>
    /// Half a second at 100 degrees a second gives 50 degrees; the tolerance of 0.5 is less than
    /// one frame's turn of about 1.67.
    /// </summary>
    [Fact]
    public void Pickups_turn_100_degrees_a_second_about_their_own_z_axis()
    {
        var m = new MissionScene(0);
        m.Seconds(0.5f);

        Assert.Equal(50f, m.Object("GrenadePickup").LocalEulerAngles.Z, 0.5f);
        Assert.Equal(50f, m.Object("HealthPickup").LocalEulerAngles.Z, 0.5f);
    }

    /// <summary>
    /// Unlike the grenade pickup, this one switches its collider off, so the second walk makes no
    /// contact and the weapon chosen in between, 3, stays.
    /// </summary>
    [Fact]
    public void The_gun_pickup_hands_over_slot_14_once()
    {
        var m = Level0();

        m.WalkTo("GunPickup");
        Assert.Equal(14, m.WeaponList.FirstWeapon);
        Assert.Equal([(14, false, false)], m.WeaponList.Switches);
        Assert.False(m.Object("GunPickup").Require<Collider>().Enabled);
        Assert.False(m.Shown("GunModel") || m.Shown("GunGlow"));

        m.WeaponList.FirstWeapon = 3;
        m.WalkAway();
        m.WalkTo("GunPickup");

        Assert.Equal(3, m.WeaponList.FirstWeapon);
        Assert.Single(m.WeaponList.Switches);
    }

    /// <summary>
    /// Shots fall at 1, 3, 5, 7 and 9 seconds, and the odd-numbered ones sound: at 7 seconds four
    /// rockets have left and shots 1 and 3 made the two sounds. The blast volume lies 500 units
    /// away, so no rocket bursts and the holder's child count equals the launches.
    /// </summary>
    [Theory]
    // seconds after the launcher starts, rockets launched, launch sounds
    [InlineData(0.9f, 0, 0)]
    [InlineData(1f, 1, 1)]
    [InlineData(2.9f, 1, 1)]
    [InlineData(3f, 2, 1)]
    [InlineData(5f, 3, 2)]
    [InlineData(7f, 4, 2)]
    [InlineData(9f, 5, 3)]
    public void The_launcher_fires_at_1_3_5_seconds_with_the_sound_on_every_other_shot(float seconds, int rockets, int sounds)
    {
        var m = Level0();
        m.Seconds(seconds);

        Assert.Equal(rockets, m.Object("Instaniateobjects").Children.Count);
        Assert.Equal(sounds, m.World.Audio.PlayCount("missile"));
    }

    [Fact]
    public void A_rocket_leaves_the_launcher_forward_at_its_speed()
    {
        var m = Level0();
        m.Seconds(3f);

        var rockets = m.Object("Instaniateobjects").Children;
        Assert.All(rockets, r => Assert.Equal(new Vector3(0, 0, -4), r.Require<Body>().Velocity));
        Assert.All(rockets, r => Assert.True(r.ShownInHierarchy));
        // The first rocket left at 1 second and has flown for 2 seconds at 4 units a second, which
        // is 8 units; the second has only just left.
        Assert.Equal(MissionScene.LauncherAt.Z - 8f, rockets[0].WorldPosition.Z, 0.1f);
        Assert.Equal(MissionScene.LauncherAt.X, rockets[1].WorldPosition.X, 0.001f);
    }

    /// <summary>
    /// With the blast close by, each rocket is spent before the next shot, so one object can serve
    /// again and again. Reuse must restore its name, speed, position, hidden explosion and empty
    /// particle emitter, or the next launch would start half burst.
    /// </summary>
    [Fact]
    public void Burst_rockets_are_made_over_into_later_ones_that_leave_whole_and_burst_again()
    {
        var m = new MissionScene(0);
        m.Object("Blast").WorldPosition = MissionScene.LauncherAt + new Vector3(0, 0, -3);
        var holder = m.Object("Instaniateobjects");
        var seen = new HashSet<SceneObject>(ReferenceEqualityComparer.Instance);
        int launched = 0, burst = 0;
        for (int frame = 0; frame < 60 * 20; frame++)
        {
            m.Seconds(1f / 60f);
            // Each rocket is renamed as it is seen leaving and bursting; a made-over one has its template's name again.
            foreach (var r in holder.Children)
            {
                var explosion = r.Children[0];
                if (r.Name == "Rocket")
                {
                    launched++;
                    seen.Add(r);
                    Assert.False(explosion.ShownSelf, "a rocket leaves with its explosion hidden");
                    Assert.Equal(0, explosion.Require<ParticleEmitter>().Count);
                    Assert.Equal(new Vector3(0, 0, -4), r.Require<Body>().Velocity);
                    Assert.Equal(MissionScene.LauncherAt.Z, r.WorldPosition.Z, 0.1f);
                    r.Name = "Flying";
                }
                else if (r.Name == "Flying" && explosion.ShownSelf && explosion.Require<ParticleEmitter>().Count > 0)
                {
                    burst++;
                    r.Name = "Burst";
                }
            }
        }

        // Twenty seconds hold shots at 1, 3 and so on up to 19, which makes ten; the ranges allow
        // for one at the edge, and for a last rocket still in flight.
        Assert.InRange(launched, 9, 10);
        Assert.InRange(burst, launched - 1, launched);
        // The set compares by reference, so a single entry proves that the same object made every
        // launch.
        Assert.Single(seen);
        Assert.InRange(holder.Children.Count, 1, 2);
    }

    [Fact]
    public void A_rocket_meeting_a_blast_volume_explodes_and_is_gone_a_second_later()
    {
        var m = new MissionScene(0);
        m.Object("Blast").WorldPosition = MissionScene.LauncherAt + new Vector3(0, 0, -3);
        m.Seconds(1.9f);
        var rocket = m.Object("Instaniateobjects").Children[0];
        Assert.True(rocket.Children[0].ShownSelf);
        var burst = rocket.Children[0].Require<ParticleEmitter>();
        Assert.True(burst.IsPlaying || burst.Count > 0, "the explosion's particles were set going");

        m.Seconds(1f);

        // The check falls at 2.9 seconds, before the shot at 3 that could take the same object
        // into use again. The template must survive, as later rockets are made from it.
        Assert.True(rocket.IsDestroyed);
        Assert.False(m.Object("Rocket").IsDestroyed);
    }

    [Theory]
    [InlineData(100f, 1f)]
    [InlineData(50f, 0.5f)]
    public void The_enemy_health_bar_shrinks_with_the_enemy_s_health(float health, float width)
    {
        var m = Level0();
        m.Component<FakeSquadCharacter>("Enemy").Health = health;
        m.Frames(1);

        Assert.Equal(new Vector3(width, 1, 1), m.Object("EnemyBar").LocalScale);
        Assert.False(m.Shown("EnemyDeathFx"));
    }

    /// <summary>
    /// Death covers zero, negative health and an enemy destroyed at full health, where no health is
    /// left to read. The bar is fetched before stepping, because looking it up by name after its
    /// destruction would throw.
    /// </summary>
    [Theory]
    [InlineData(0f, false)]
    [InlineData(-20f, false)]
    [InlineData(100f, true)]
    public void The_enemy_health_bar_gives_way_to_the_death_effect_once_the_enemy_is_dead_or_gone(float health, bool destroyEnemy)
    {
        var m = Level0();
        var enemy = m.Object("Enemy");
        enemy.Require<FakeSquadCharacter>().Health = health;
        if (destroyEnemy) enemy.Destroy();
        var bar = m.Object("EnemyBar");

        m.Frames(2);

        Assert.True(bar.IsDestroyed);
        Assert.True(m.Shown("EnemyDeathFx"));
        Assert.False(m.Shown("EnemyBarBg"));
    }

    /// <summary>
    /// Reporting the same death twice shows that neither report adds a kill, a coin cue or money.
    /// The mourning effect hides itself again within six seconds.
    /// </summary>
    [Fact]
    public void A_flagged_companion_s_death_is_mourned_each_time_and_never_counted()
    {
        var m = Level0();
        var companion = m.Component<FakeSquadCharacter>("Companion");
        Assert.True(companion.IsCompanion);

        MissionReports.CharacterDied(m.Object("Companion"));
        MissionReports.CharacterDied(m.Object("Companion"));

        Assert.True(m.Shown("CompanionDeatheffect"));
        Assert.Equal(0, GameManager.Instance.KilledEnemiesCount);
        Assert.False(companion.IsCounted);
        Assert.False(m.Shown("Coins500"));
        m.Seconds(6f);
        Assert.False(m.Shown("CompanionDeatheffect"));
        Assert.Equal(0, m.Coins);
    }

    [Fact]
    public void Walking_into_the_climb_volume_switches_the_climbing_edge_on()
    {
        var m = Level0();
        var edge = m.Object("ClimbEdge").Require<Collider>();
        // With the tag removed the volume still reacts, so this trigger, unlike the pickups, does
        // not ask for the player's tag.
        m.Object("Player").Tag = "";

        m.WalkTo("ClimbStart");

        Assert.True(edge.Enabled);
    }

    /// <summary>
    /// No frame is stepped, so the list must be handed over while the scene opens. Assert.Same
    /// demands the very same list, not a copy, so members added later through the setter also reach
    /// the captain.
    /// </summary>
    [Fact]
    public void The_squad_setter_gives_the_captain_its_own_list()
    {
        var world = new World(new SceneCatalogue().Add("Squad", s =>
        {
            var captain = s.Create("Captain").Add<FakeCaptain>();
            var setter = s.Create("Squad").Add<SquadMemberSetter>();
            setter.captain = captain;
            setter.squadMembers.Add(s.Create("Member").Add<FakeFollower>());
        }), new WorldServices(new MemoryProgressStore(), new RecordingLog(), new RecordingAnalytics(), new RecordingLinks(), AppIdentity.CreateApp()))
        { RethrowErrors = true };

        world.Open("Squad");

        var setter = world.FindComponent<SquadMemberSetter>()!;
        Assert.Same(setter.squadMembers, world.FindComponent<FakeCaptain>()!.SquadMembers);
    }
}
