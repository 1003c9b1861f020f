/*
 * Plays out small fights in a walled or open yard and checks how squad members, a grenadier and a
 * companion behave. SquadYard builds the enemies, joins them into one squad and clears the
 * fixture's own characters; the tests then run frames and read each mind's state, shots and
 * call-outs. Tests that wait for a decision poll frame by frame up to a time limit, since the
 * moment it comes is not fixed. Distances from the origin stand for distances from the commando.
 */
using System.Numerics;
using Commando.Content.Missions;
using Commando.Engine;
using Commando.Kits.Level;
using Commando.Kits.Squad;

namespace Commando.Tests.Kits;

/// <summary>A squad fighting together, and the companion at the commando's side.</summary>
public class SquadPlayTests
{
    /// <summary>The yard with a squad ahead of the commando (the fixture's own enemy, companion and civilian put away).</summary>
    private static (KitFixture Yard, List<SceneObject> Squad) SquadYard(Vector3[] at, EnemyKind[] kinds, Action<LevelGeometry>? level = null)
    {
        // Needs at least one position, and a kind for each: the first object is passed to Squad
        // apart from the rest and acts as captain, with an empty member list when it is alone.
        var squad = new List<SceneObject>();
        var k = new KitFixture((s, g) =>
        {
            level?.Invoke(g);
            var enemies = s.Create("Enemies");
            for (int i = 0; i < at.Length; i++)
            {
                var o = s.Create("Squad " + i, enemies);
                o.LocalPosition = at[i];
                // Half a turn about the vertical makes enemies placed at negative z look back
                // towards the commando.
                o.LocalRotation = Quaternion.CreateFromAxisAngle(MathUtil.Up, MathF.PI);
                MissionKits.Instance.Character(s, o, CharacterRole.Enemy, MissionLook.Smoke, kinds[i]);
                squad.Add(o);
            }
            MissionKits.Instance.Squad(squad[0], squad.Skip(1).ToList());
        }, withCharacters: true);
        foreach (var name in new[] { "Enemy", "Companion", "Civilian" }) k.Object(name).Destroy();
        k.Frames(1);
        // The commando must outlast the fight, or the squad would lose its target before the
        // behaviour under test appears.
        k.Field.PlayerInvulnerable = true;
        return (k, squad);
    }

    [Fact]
    public void A_squad_that_has_lost_half_its_members_falls_back_away_from_the_commando()
    {
        var (k, squad) = SquadYard([new(0, 0, -14), new(2, 0, -14), new(-2, 0, -14), new(4, 0, -14)],
            [EnemyKind.Rifleman, EnemyKind.Rifleman, EnemyKind.Rifleman, EnemyKind.Rifleman]);
        // Two seconds give the squad time to notice the commando; the check that nobody is on
        // patrol confirms it before losses are dealt.
        k.Seconds(2f);
        var minds = squad.Select(o => o.Require<SquadAi>()).ToList();
        Assert.All(minds, m => Assert.NotEqual(AiState.Patrol, m.State));
        var before = squad.Select(o => o.WorldPosition.Length()).ToList();

        // Fells the last two of four, exactly half, and spares the captain at index 0. The damage
        // of 1000 is meant to kill with one body hit.
        foreach (var fallen in squad.Skip(2)) k.Box(fallen.Name, head: false).Hit(1000f, Vector3.Zero);
        k.Frames(1);
        Assert.All(minds.Take(2), m => Assert.Equal(AiState.FallBack, m.State));
        Assert.Equal(2, minds[0].Intel.Fallen);
        // Falling back has to be real movement: each survivor must end more than 4 m farther out
        // than before the losses.
        k.Seconds(2.5f);
        for (int i = 0; i < 2; i++)
            Assert.True(squad[i].WorldPosition.Length() > before[i] + 4f, $"{squad[i].Name} went from {before[i]} m to {squad[i].WorldPosition.Length()} m off");
        Assert.Contains(minds.Take(2), m => m.LastCallOut == SquadAi.CallOuts.ManDown);
    }

    [Fact]
    public void The_captain_sends_a_member_round_the_side_while_the_others_hold()
    {
        var (k, squad) = SquadYard([new(0, 0, -16), new(2, 0, -16), new(-2, 0, -16)],
            [EnemyKind.Rifleman, EnemyKind.Rifleman, EnemyKind.Rifleman]);
        var members = squad.Skip(1).Select(o => o.Require<SquadAi>()).ToList();
        float widest = 0f;
        bool flanked = false;
        // Allows 1800 frames, 30 seconds, and stops early once a member has been flanking and one
        // has gone wide. Members start 2 m to the side, so passing 5 m takes at least 3 m of
        // sideways travel.
        for (int i = 0; i < 60 * 30 && !(flanked && widest > 5f); i++)
        {
            k.Frames(1);
            flanked |= members.Any(m => m.State == AiState.Flank);
            widest = MathF.Max(widest, squad.Skip(1).Max(o => MathF.Abs(o.WorldPosition.X)));
        }
        Assert.True(flanked, "no member was sent round");
        Assert.True(widest > 5f, $"the widest a member went to the side was {widest} m");
        Assert.Equal(SquadAi.CallOuts.Flank, squad[0].Require<SquadAi>().LastCallOut);
    }

    [Fact]
    public void Members_go_after_a_hidden_commando_one_at_a_time_while_the_other_lays_fire_where_he_was()
    {
        // A low wall 1.2 m before the commando: standing he is seen over it, crouching he is hidden.
        var (k, squad) = SquadYard([new(-2, 0, -14), new(2, 0, -14)], [EnemyKind.Rifleman, EnemyKind.Rifleman],
            g => g.AddBox(new Vector3(0, 0.55f, -1.2f), new Vector3(6, 1.1f, 0.3f)));
        var minds = squad.Select(o => o.Require<SquadAi>()).ToList();
        k.Seconds(2f);
        Assert.All(minds, m => Assert.True(m.SeesTarget));
        // Crouching puts the commando behind the wall, which spans 0 to 1.1 m in height, after
        // both enemies have been confirmed to see him.
        k.Input.SetKey(Key.LeftControl, true);

        var intel = minds[0].Intel;
        SquadAi? mover = null;
        int coverShotsLate = 0;
        for (int i = 0; i < 60 * 12 && coverShotsLate == 0; i++)
        {
            // Shots and places are recorded before the frame so that the checks after it concern
            // this frame only; the shot counts are running totals.
            var shots = minds.Select(m => m.ShotsFired).ToList();
            var at = squad.Select(o => o.WorldPosition).ToList();
            k.Frames(1);
            var moving = minds.Where(m => m.OnTheMove).ToList();
            Assert.True(moving.Count <= 1, "two members left their places at once");
            if (moving.Count == 0) continue;
            mover ??= moving[0];
            // Flips index 0 to 1 and 1 to 0, which finds the mate only because the squad has
            // exactly two members.
            int other = minds.IndexOf(moving[0]) ^ 1;
            // The limit applies to one frame's movement, not to the whole time the mate is on his
            // way.
            Assert.True(Vector3.Distance(at[other], squad[other].WorldPosition) < 0.01f, "the covering member moved while its mate was on his way");
            // Well past the moment ordinary fire on a vanished commando stops.
            if (minds[other].ShotsFired > shots[other] && k.World.Time.Now - intel.SeenAt > 2.0) coverShotsLate++;
        }
        Assert.NotNull(mover);
        Assert.True(coverShotsLate > 0, "no covering fire while the mover went");
        // Covering shots have their own count, so this shows the late fire was laid down as cover
        // and not merely fired.
        Assert.True(minds.Sum(m => m.CoveringShots) > 0);
    }

    [Fact]
    public void A_grenadier_throws_at_a_commando_who_stays_down_behind_cover()
    {
        // A low wall 2 m before the commando: standing he is seen over it, crouching he is hidden.
        var (k, squad) = SquadYard([new(0, 0, -14)], [EnemyKind.Grenadier], g => g.AddBox(new Vector3(0, 0.55f, -1.2f), new Vector3(6, 1.1f, 0.3f)));
        var grenadier = squad[0].Require<SquadAi>();
        Assert.NotNull(grenadier.Grenade);
        k.Seconds(2f);
        Assert.True(grenadier.SeesTarget);
        k.Input.SetKey(Key.LeftControl, true);
        ThrownGrenade? live = null;
        // Watches for up to 10 seconds and keeps the grenade at the first frame it is live, so the
        // call-out and the count of one are checked right at the throw.
        for (int i = 0; i < 60 * 10 && live == null; i++)
        {
            k.Frames(1);
            if (grenadier.Grenade!.Live) live = grenadier.Grenade;
        }
        Assert.NotNull(live);
        Assert.Equal(SquadAi.CallOuts.Grenade, grenadier.LastCallOut);
        Assert.Equal(1, grenadier.GrenadesThrown);
        // Stops 0.2 seconds short of the fuse, so the grenade's resting place is read before it
        // bursts.
        k.Seconds(live!.Fuse - 0.2f);
        Assert.True(Vector3.Distance(live.Position, k.Player.Position) < 4f, $"it lies at {live.Position}, the commando at {k.Player.Position}");
    }

    [Fact]
    public void The_companion_steps_out_of_the_commando_s_line_of_fire()
    {
        var k = new KitFixture(withCharacters: true);
        k.Object("Enemy").Destroy();
        k.Object("Civilian").Destroy();
        var companion = k.Object("Companion");
        // Puts the companion squarely between the commando and the point he then looks at, 20 m
        // out on the same line. No shot is fired: the aim alone must move the companion more than
        // 1.1 m aside.
        companion.WorldPosition = new Vector3(0, 0, -5);
        k.Frames(1);
        k.Legs.LookAt(new Vector3(0, 1.6f, -20));
        k.Seconds(1.5f);
        Assert.True(MathF.Abs(companion.WorldPosition.X) > 1.1f, $"the companion stays in the line at {companion.WorldPosition}");
    }
}
