/*
 * Sets up small fights in a KitFixture yard and checks hearing, sight, lines of fire, armour,
 * reloading, grenades, suppression and the sniper's warning. The commando stands near the origin
 * and the enemy down the negative Z axis, and tests hide or move whoever would disturb the
 * measurement. Each test places the bodies, steps frames or seconds, then reads the enemy's
 * SquadAi, the health of those involved or the Battlefield they share. Figures set on an enemy
 * come after Become, which turns it into its kind.
 */
using System.Numerics;
using Commando.Engine;
using Commando.Kits.Level;
using Commando.Kits.Squad;

namespace Commando.Tests.Kits;

/// <summary>What an enemy perceives and how it fires: the geometry that decides a fight.</summary>
public class EnemyTacticsTests
{
    /// <summary>
    /// Half a turn about the up axis. An unturned enemy looks down negative Z, away from the
    /// commando, so tests that need it to open fire at once apply this.
    /// </summary>
    private static readonly Quaternion FacingPlayer = Quaternion.CreateFromAxisAngle(MathUtil.Up, MathF.PI);

    /// <summary>
    /// Builds a yard with the characters in it; the optional callback adds walls while the level
    /// geometry is being made.
    /// </summary>
    private static KitFixture Yard(Action<LevelGeometry>? level = null) => new((_, g) => level?.Invoke(g), withCharacters: true);

    [Theory]
    [InlineData("open ground, 20 m", false, 20f, true)]
    [InlineData("a wall between, 20 m", true, 20f, false)]
    [InlineData("a wall between, 8 m", true, 8f, true)]
    public void A_shot_is_heard_in_the_open_farther_than_through_a_wall(string where, bool wall, float distance, bool heard)
    {
        // The text only names the case in the test results.
        _ = where;
        // The wall stands halfway, at z -10 for 20 m and z -4 for 8 m. It is 30 wide and reaches
        // from the ground to 4, so there is no open way past it nearby.
        var k = Yard(g => { if (wall) g.AddBox(new Vector3(0, 2f, -distance / 2f), new Vector3(30, 4, 0.3f)); });
        k.Object("Companion").Hide();
        k.Object("Enemy").LocalPosition = new Vector3(0, 0, -distance);
        k.Frames(1);
        // Away from the enemy (and from everything else), so only the sound can reach it.
        k.Legs.LookAt(new Vector3(0, 1.6f, 20));
        // The button is down for one frame only, and the frame after the release gives the enemy
        // time to react to the sound.
        k.Input.SetMouseButton(MouseButton.Left, true);
        k.Frames(1);
        k.Input.SetMouseButton(MouseButton.Left, false);
        k.Frames(1);
        Assert.Equal(heard, k.EnemyMind.State == AiState.Alert);
    }

    [Fact]
    public void An_alerted_enemy_still_sees_only_in_its_cone_and_turns_toward_where_the_commando_was_at_its_own_rate()
    {
        var k = Yard();
        k.Object("Companion").Hide();
        k.EnemyMind.Hear(new Vector3(0, 0, -30)); // alerted by a noise ahead of it, away from the commando behind it
        k.Frames(2);
        Assert.Equal(AiState.Alert, k.EnemyMind.State);
        Assert.False(k.EnemyMind.CanSee(k.Player.Position, out _), "the commando is behind an alerted enemy's back");

        // Its squad now knows where the commando is: it turns there, not in one frame.
        k.EnemyMind.Intel.Saw(k.Player.Position, k.World.Time.Now);
        k.EnemyMind.Hear(k.Player.Position);
        k.Seconds(0.2f);
        float error = k.EnemyMind.FacingError(k.Player.Position);
        // The commando starts straight behind, an error of 180 degrees, and 0.2 s of turning must
        // take off between 0.15 and 0.25 s worth. At 180 degrees a second that is an error of 135
        // to 153.
        Assert.InRange(error, 180f - k.EnemyMind.TurnDegreesPerSecond * 0.25f, 180f - k.EnemyMind.TurnDegreesPerSecond * 0.15f);
        k.Seconds(1f);
        Assert.True(k.EnemyMind.FacingError(k.Player.Position) < 5f);
        Assert.True(k.EnemyMind.SeesTarget);
    }

    [Fact]
    public void No_one_fires_through_an_ally_and_a_stray_bullet_stops_in_the_ally_unhurt()
    {
        var k = Yard();
        k.Field.Frozen = true;
        k.Object("Civilian").Hide();
        // The companion stands between the enemy and the commando; the enemy's line to him is another matter.
        var behind = new Vector3(0, 0, -20);
        // All stand on one line: the commando at 0, the companion at -12 and the enemy at -20.
        k.Object("Companion").LocalPosition = new Vector3(0, 0, -12);
        k.Object("Enemy").LocalPosition = behind;
        k.Frames(1);
        var f = k.Field;
        var muzzle = behind + new Vector3(0, 1.45f, 0);
        var chest = new Vector3(0, 1.2f, 0);
        // Passing the enemy as the shooter keeps its own body from blocking the line. The next
        // call passes null, and there the same body does block a line from behind it.
        Assert.True(f.LineOfFireClear(muzzle, chest, Side.Enemy, k.Enemy), "an enemy of the other side is no ally");
        Assert.False(f.LineOfFireClear(new Vector3(0, 1.45f, -24), chest, Side.Enemy, null), "the enemy at -20 stands in the way of one behind it");
        Assert.True(f.LineOfFireClear(new Vector3(3, 1.45f, -24), new Vector3(3, 1.2f, 0), Side.Enemy, null), "beside it the line is clear");

        // A soldier's shot that meets a body of its own side stops there and hurts no one.
        var ally = k.Object("Companion").Require<CharacterHealth>();
        // Fired from -16 towards the commando, the shot meets the companion at -12 first. Stopping
        // short of -11 proves that it did not pass through him.
        var shot = f.Shoot(new Vector3(0, 1.2f, -16), new Vector3(0, 0, 1), 40f, 50f, Side.Player, null, spareCivilians: true);
        Assert.Null(shot.Box);
        Assert.True(shot.Point.Z < -11f, $"the bullet went on to {shot.Point}");
        Assert.Equal(100f, ally.Health);
        Assert.Equal(100f, k.Player.HitPoints);
    }

    [Fact]
    public void Its_ally_in_the_way_holds_an_enemy_s_fire_until_it_steps_clear()
    {
        var k = Yard();
        k.Object("Civilian").Hide();
        k.Object("Companion").Hide();
        // The commando has to outlast the fight, since the enemy is free to fire once it has found
        // a clear line.
        k.Field.PlayerInvulnerable = true;
        SceneObject? blocker = null;
        k.World.ActiveScene.Create("Ally");
        blocker = k.Object("Ally");
        blocker.LocalPosition = new Vector3(0, 0, -6);
        // Turns the bare object at -6 into a full enemy, which puts it between the shooter and the
        // commando.
        Commando.Content.Missions.MissionKits.Instance.Character(k.World.ActiveScene, blocker, Commando.Content.Missions.CharacterRole.Enemy, Commando.Content.Missions.MissionLook.Smoke);
        k.Frames(2);
        var allyMind = blocker.Require<SquadAi>();
        allyMind.StopAi(); // stands still in the line
        // The ally's health has to be active, or its full 100 below would prove nothing.
        blocker.Require<CharacterHealth>().Enabled = true;
        k.Object("Enemy").LocalRotation = FacingPlayer;
        k.Seconds(3f);
        Assert.Equal(100f, blocker.Require<CharacterHealth>().Health);
        // It sidestepped: off the line, then it could fire.
        Assert.True(MathF.Abs(k.Object("Enemy").WorldPosition.X) > 0.5f, $"still at {k.Object("Enemy").WorldPosition}");
    }

    [Theory]
    [InlineData(EnemyKind.Rifleman, true)]
    [InlineData(EnemyKind.Heavy, false)]
    public void A_helmet_takes_the_first_head_hit_which_still_counts_as_a_headshot(EnemyKind kind, bool firstKills)
    {
        var k = Yard();
        k.Field.Frozen = true;
        k.EnemyMind.Become(kind);
        var head = k.Box("Enemy", head: true);
        head.Hit(20f, Vector3.Zero); // 200 on a bare head
        // One headshot sound is expected even when the helmet saves the wearer.
        Assert.Single(k.Calls, c => c == "PlayheadShotSound");
        Assert.Equal(firstKills, k.Enemy.IsDead);
        if (firstKills) return;
        // The heavy is hurt but alive after the first hit. With the helmet gone, the same 20
        // counts as on a bare head and kills.
        Assert.InRange(k.Enemy.Health, 1f, 99f);
        Assert.False(k.Enemy.HasHelmet);
        Assert.False(k.Object("Enemy").SelfAndDescendants().First(o => o.Name == "Helmet").ShownSelf, "the helmet is knocked off");
        head.Hit(20f, Vector3.Zero);
        Assert.True(k.Enemy.IsDead);
        Assert.Equal(2, k.Calls.Count(c => c == "PlayheadShotSound"));
    }

    [Fact]
    public void The_heavy_s_armour_lets_through_only_part_of_a_body_hit()
    {
        var k = Yard();
        k.Field.Frozen = true;
        k.EnemyMind.Become(EnemyKind.Heavy);
        k.Box("Enemy", head: false).Hit(40f, Vector3.Zero);
        // Armour is the share of the damage that gets through, not the share held back: at 0.5 a
        // hit of 40 would leave 80.
        Assert.Equal(100f - 40f * KindStats.Of(EnemyKind.Heavy).Armour, k.Enemy.Health, 3);
    }

    [Fact]
    public void A_magazine_runs_dry_and_the_enemy_reloads_aloud_firing_nothing_meanwhile()
    {
        var k = Yard();
        k.Object("Civilian").Hide();
        k.Object("Companion").Hide();
        k.Field.PlayerInvulnerable = true;
        var mind = k.EnemyMind;
        mind.Magazine = 6;
        mind.Become(EnemyKind.Rifleman);
        mind.Magazine = 6;
        // Bursts of three empty the six rounds in two bursts, so the reload comes well within the
        // eight seconds allowed below.
        mind.BurstLength = 3;
        mind.BurstPause = 0.3f;
        mind.ReloadSeconds = 2f;
        k.Object("Enemy").LocalRotation = FacingPlayer;
        for (int i = 0; i < 60 * 8 && !mind.Reloading; i++) k.Frames(1);
        Assert.True(mind.Reloading, "it emptied its magazine");
        Assert.Equal(0, mind.Rounds);
        int fired = mind.ShotsFired;
        Assert.True(fired >= 6, $"{fired} shots fired");
        Assert.Equal(SquadAi.CallOuts.EnemyReloading, mind.LastCallOut);
        // 1.8 s still lies inside the 2 s reload, so the count must stand still. Two more seconds
        // end the reload and leave time to aim and fire.
        k.Seconds(1.8f);
        Assert.Equal(fired, mind.ShotsFired);
        k.Seconds(2f);
        Assert.True(mind.ShotsFired > fired, "it fires again after the reload");
    }

    [Fact]
    public void A_grenade_lobbed_over_a_wall_lands_by_its_target_and_bursts_on_its_fuse_hurting_the_commando_and_not_a_civilian()
    {
        // The wall is 2 high and stands between the thrower at -12 and the target at the origin,
        // so only a lobbed throw gets across.
        var k = Yard(g => g.AddBox(new Vector3(0, 1f, -4), new Vector3(8, 2, 0.3f)));
        k.Field.Frozen = false;
        k.Object("Companion").Hide();
        var civilian = k.Object("Civilian");
        // Standing still, the civilian stays about 1.6 from the target point, close enough for
        // being unhurt to mean that he was spared.
        civilian.Require<Commando.Kits.Player.Innocent>().WalkSpeed = 0;
        civilian.LocalPosition = new Vector3(1.5f, 0, 0.5f);
        var grenade = k.World.ActiveScene.Create("Test Grenade");
        var g = grenade.Add<ThrownGrenade>();
        k.Frames(1);
        g.Throw(new Vector3(0, 1.8f, -12), new Vector3(0, 0, 0));
        // Stops 0.3 s before the fuse ends, when the grenade must be lying there live and
        // harmless. The 0.5 s that follow end 0.2 s after the burst.
        k.Seconds(g.Fuse - 0.3f);
        Assert.True(g.Live);
        Assert.True(Vector3.Distance(g.Position, Vector3.Zero) < 2.5f, $"it lies at {g.Position}");
        Assert.Contains(g, k.Field.Grenades);
        Assert.Equal(100f, k.Player.HitPoints);
        k.Seconds(0.5f);
        Assert.False(g.Live);
        Assert.Equal(1, g.Bursts);
        Assert.Empty(k.Field.Grenades);
        Assert.True(k.Player.HitPoints < 100f);
        Assert.Equal(100f, civilian.Require<Commando.Kits.Player.Innocent>().Health);
    }

    [Theory]
    [InlineData(EnemyKind.Heavy, true)]
    [InlineData(EnemyKind.Rifleman, false)]
    public void The_heavy_s_near_misses_suppress_the_commando_for_a_moment_sparing_a_civilian_beside_him(EnemyKind kind, bool suppresses)
    {
        var k = Yard();
        // With the shake setting at zero, the sway measured below can only be put down to
        // suppression.
        k.World.Settings.Load(PlayerSettings.Defaults with { ScreenShake = 0f });
        k.Object("Companion").Hide();
        var civilian = k.Object("Civilian");
        civilian.Require<Commando.Kits.Player.Innocent>().WalkSpeed = 0;
        civilian.LocalPosition = new Vector3(1.2f, 0, -0.5f);
        k.Field.PlayerInvulnerable = true;
        k.EnemyMind.Become(kind);
        k.Object("Enemy").LocalRotation = FacingPlayer;
        var eye = k.Object("FPS Weapons").Require<Commando.Kits.Player.WeaponList>();
        float most = 0f, swayed = 0f;
        for (int i = 0; i < 60 * 6; i++)
        {
            k.Frames(1);
            most = MathF.Max(most, k.Player.Suppression);
            // The aim wanders off where the commando holds it, though the shake setting is off.
            var held = Vector3.Normalize(new Vector3(0, 1.6f, -12) - eye.EyePosition);
            // The angle between the view and the point the commando holds his aim on, in degrees.
            // Rounding can push the dot product of two unit vectors just past 1, where Acos gives
            // NaN, hence the clamp.
            if (k.Player.Suppression > 0.5f) swayed = MathF.Max(swayed, MathF.Acos(Math.Clamp(Vector3.Dot(eye.EyeForward, held), -1f, 1f)) * 180f / MathF.PI);
        }
        // Enough shots must have been fired for a suppression of zero to say something about the
        // rifleman.
        Assert.True(k.EnemyMind.ShotsFired > 8);
        Assert.Equal(100f, civilian.Require<Commando.Kits.Player.Innocent>().Health);
        if (!suppresses) { Assert.Equal(0f, most); return; }
        Assert.True(most > 0.5f, $"suppressed at most {most}");
        Assert.True(swayed > 0.05f, "the aim held still");

        // Suppression fades only once the near misses stop, so the enemy is halted before the fade
        // time is waited out.
        k.EnemyMind.StopAi();
        k.Seconds(Commando.Kits.Player.PlayerBody.SuppressionFade + 0.1f);
        Assert.Equal(0f, k.Player.Suppression);
    }

    [Fact]
    public void A_sniper_s_glint_shows_for_its_warning_time_before_each_shot()
    {
        SceneObject? sniper = null;
        // The sniper is built inside the fixture's callback and kept in the outer variable, so
        // that its mind and glint can be reached afterwards.
        var k = new KitFixture((s, _) =>
        {
            sniper = s.Create("Sniper", s.Create("Enemies"));
            sniper.LocalPosition = new Vector3(0, 0, -30);
            sniper.LocalRotation = FacingPlayer;
            Commando.Content.Missions.MissionKits.Instance.Character(s, sniper, Commando.Content.Missions.CharacterRole.Enemy, Commando.Content.Missions.MissionLook.Smoke, EnemyKind.Sniper);
        });
        // With the other characters gone, the sniper is the only one left to fight the commando.
        foreach (var name in new[] { "Enemy", "Companion", "Civilian" }) k.Object(name).Destroy();
        k.Field.PlayerInvulnerable = true;
        var mind = sniper!.Require<SquadAi>();
        var glint = sniper.SelfAndDescendants().Single(o => o.Name == "Telegraph");
        // shownFrames counts the frames in a row with the glint showing and falls back to 0 when
        // it hides, so earlier glints do not add up.
        int shownFrames = 0, shots = 0;
        for (int i = 0; i < 60 * 20 && shots < 2; i++)
        {
            k.Frames(1);
            if (mind.ShotsFired > shots)
            {
                shots = mind.ShotsFired;
                // Checked before this frame's glint is counted. A warning of 1 s asks for at least
                // 59 frames, one less than the full 60 to allow for rounding.
                Assert.True(shownFrames >= (int)(mind.TelegraphSeconds * 60f) - 1, $"shot {shots} came {shownFrames} frames after the glint");
            }
            shownFrames = glint.ShownInHierarchy ? shownFrames + 1 : 0;
        }
        // The loop gives up after 20 s; two shots are needed to show that the warning comes again
        // and not just the first time.
        Assert.Equal(2, shots);
    }
}
