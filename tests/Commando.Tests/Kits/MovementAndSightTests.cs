/*
 * Checks walking, climbing, sight, hearing, cover and routes on small levels whose expected
 * numbers follow from their boxes. AddBox takes a centre and a full size, so a 1 m slab at y =
 * -0.5 has its top at 0. Tests with a moving commando or a squad use Yard, which adds boxes to the
 * KitFixture scene, and then hold keys while frames pass. Tests of routes and cover mostly build a
 * bare LevelGeometry and ask its Nav, with no world running. UpperFloor serves both kinds.
 */
using System.Numerics;
using Commando.Engine;
using Commando.Kits.Level;
using Commando.Kits.Squad;

namespace Commando.Tests.Kits;

/// <summary>The commando's body against the level, and what an enemy can see, hear and walk around.</summary>
public class MovementAndSightTests
{
    /// <summary>
    /// Leaves the characters out unless asked, so nobody shoots at or stands in the way of a
    /// commando who is only meant to walk.
    /// </summary>
    private static KitFixture Yard(Action<LevelGeometry> level, bool characters = false) =>
        new((_, g) => level(g), characters);

    [Fact]
    public void A_long_frame_does_not_carry_the_commando_through_a_thin_wall()
    {
        var k = Yard(g => g.AddBox(new Vector3(0, 1.5f, -3), new Vector3(8, 3, 0.1f)));
        // One 10 m move towards a wall 10 cm thick: testing only the end point, z = -10, would
        // find free space beyond it. The near face is at z = -2.95, and the body has to stop short
        // of that.
        k.Legs.Move(new Vector3(0, 0, -10));
        Assert.True(k.Player.Position.Z > -3f + 0.05f, $"after one long move: z = {k.Player.Position.Z}");

        k.Input.SetKey(Key.W, true);
        k.Input.SetKey(Key.LeftShift, true);
        // The same danger through the normal update: one frame as long as 45 usual ones with
        // sprint held, followed by 30 normal frames of pushing on.
        k.World.Frame(0.75f);
        k.Frames(30);
        Assert.True(k.Player.Position.Z > -3f + 0.05f, $"after a 0.75 s frame and a second of sprinting: z = {k.Player.Position.Z}");
    }

    [Fact]
    public void The_commando_walks_up_steps_onto_a_platform_and_lands_on_the_floor_after_a_jump_down()
    {
        var k = Yard(g =>
        {
            // Five steps of 30 cm: the first has its top at 0.3 m, the fifth at 1.5 m and ends at
            // z = -4.5, where the platform of the same height begins.
            for (int i = 0; i < 5; i++)
                g.AddBox(new Vector3(0, 0.15f * (i + 1), -2.25f - 0.5f * i), new Vector3(1.6f, 0.3f * (i + 1), 0.5f));
            g.AddBox(new Vector3(0, 0.75f, -6.5f), new Vector3(3, 1.5f, 4));
        });
        k.Input.SetKey(Key.W, true);
        // The walk has to end on the platform, between z = -4.5 and -8.5. A changed walking speed
        // or a longer hold could drop him off the far end and fail the height check.
        k.Seconds(1.2f);
        k.Input.SetKey(Key.W, false);
        k.Frames(10);
        Assert.InRange(k.Player.Position.Y, 1.5f - 0.01f, 1.5f + 0.01f);
        Assert.True(k.Legs.Grounded);

        // 4 m above open ground, clear of the steps and of the yard's crate; the 1.5 s are for the
        // fall and the landing.
        k.Legs.Teleport(new Vector3(8, 4, 8));
        k.Seconds(1.5f);
        Assert.InRange(k.Player.Position.Y, -0.01f, 0.01f);
        Assert.True(k.Legs.Grounded);
    }

    [Fact]
    public void A_switched_on_climbing_edge_pulls_the_commando_onto_the_container_and_a_switched_off_one_does_not()
    {
        SceneObject? edge = null;
        var k = new KitFixture((s, g) =>
        {
            // Its top is at 2.6 m and its front at z = -4.7. The trigger below reaches from z = -4
            // to -4.8, so the commando enters it before the container stops him.
            g.AddBox(new Vector3(0, 1.3f, -6), new Vector3(2.6f, 2.6f, 2.6f));
            edge = s.Create("Climb Edge");
            edge.LocalPosition = new Vector3(0, 1, -4.4f);
            edge.Add<Collider>().Box(new Vector3(2.2f, 2f, 0.8f), trigger: true).Enabled = false;
            edge.Add<Commando.Kits.Player.EdgeClimb>().ClimbTo = new Vector3(0, 2.6f, -6);
        }, withCharacters: false);
        k.Input.SetKey(Key.W, true);
        k.Seconds(1f);
        Assert.True(k.Player.Position.Y < 0.01f, "a closed edge is only a wall");

        // W is still held from the first half, so after the return to the origin only the
        // collider's switch differs between the two runs.
        k.Legs.Teleport(Vector3.Zero);
        edge!.Require<Collider>().Enabled = true;
        k.Seconds(1f);
        k.Input.SetKey(Key.W, false);
        k.Frames(10);
        Assert.InRange(k.Player.Position.Y, 2.59f, 2.61f);
        Assert.True(k.Legs.Grounded);
    }

    [Theory]
    [InlineData("in front, clear line", true, false, true)]
    [InlineData("behind its back", false, false, false)]
    [InlineData("in front, behind a wall", true, true, false)]
    public void An_enemy_sees_in_its_view_cone_along_a_clear_line_only(string where, bool facingPlayer, bool wall, bool sees)
    {
        // The text only labels the case in the test's name; the discard marks it as used.
        _ = where;
        var k = Yard(g => { if (wall) g.AddBox(new Vector3(0, 1.5f, -6), new Vector3(6, 3, 0.3f)); }, characters: true);
        // Characters look along -z at first, so an enemy at z = -12 has its back to the commando
        // at the origin. Half a turn makes it face him.
        if (facingPlayer) k.Object("Enemy").LocalRotation = Quaternion.CreateFromAxisAngle(MathUtil.Up, MathF.PI);
        Assert.Equal(sees, k.EnemyMind.CanSee(k.Player.Position, out _));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Low_cover_hides_a_crouching_commando_but_not_a_standing_one(bool crouch, bool seen)
    {
        // Cover 1 m high whose far face is less than a metre in front of the commando; the enemy
        // looks across it from 12 m away, so only his height decides whether he shows.
        var k = Yard(g => g.AddBox(new Vector3(0, 0.5f, -0.8f), new Vector3(6, 1f, 0.3f)), characters: true);
        k.Object("Enemy").LocalRotation = Quaternion.CreateFromAxisAngle(MathUtil.Up, MathF.PI);
        if (crouch) k.Input.SetKey(ControlBindings.Defaults[ControlAction.Crouch].Key, true);
        k.Seconds(0.5f);

        Assert.Equal(seen, k.EnemyMind.SeesTarget);
        var box = k.Player.SceneObject.GetInChildren<Commando.Kits.Squad.HitBox>()!;
        Assert.Equal(k.Legs.Height, box.Size.Y);
        // Size alone is not enough: the top of the box, measured from the feet, must also equal
        // the body's height, or shots over a crouching head could still hit.
        Assert.Equal(k.Legs.Height, box.Bounds.Max.Y - k.Player.Position.Y, 3);
    }

    [Fact]
    public void An_enemy_looking_away_hears_a_shot_and_turns_alert()
    {
        var k = Yard(_ => { }, characters: true);
        Assert.Equal(AiState.Patrol, k.EnemyMind.State);
        // The shot goes away from the enemy, whose back is turned as well, so neither a hit nor
        // sight can explain the change to Alert.
        k.Legs.LookAt(new Vector3(0, 1.6f, 20));
        k.Input.SetMouseButton(MouseButton.Left, true);
        k.Frames(1);
        k.Input.SetMouseButton(MouseButton.Left, false);
        k.Frames(1);
        Assert.Equal(AiState.Alert, k.EnemyMind.State);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(180f)]
    [InlineData(90f)]
    public void The_companion_catches_up_and_keeps_behind_the_commando_s_shoulder_whichever_way_he_faces(float heading)
    {
        var k = Yard(_ => { }, characters: true);
        // With the enemy and the civilian hidden, nothing but following is left to move the
        // companion.
        k.Object("Enemy").Hide();
        k.Object("Civilian").Hide();
        var at = new Vector3(0, 0, 8);
        k.Object("Player").WorldPosition = at;
        // Turns -z about the up axis: 0 degrees stays -z, 90 gives -x and 180 gives +z.
        var facing = Vector3.Transform(new Vector3(0, 0, -1), Quaternion.CreateFromAxisAngle(MathUtil.Up, heading * MathF.PI / 180f));
        k.Legs.LookAt(at + new Vector3(0, 1.6f, 0) + facing * 10f);
        // The companion starts at (4, 0, -12), some 20 m from the commando, and must cover that
        // and settle within these 12 s.
        k.Seconds(12f);

        var offset = k.Object("Companion").WorldPosition - k.Object("Player").WorldPosition;
        offset.Y = 0;
        Assert.InRange(offset.Length(), 1.5f, 5.5f);
        // A negative dot product puts the offset in the half behind the commando; the height was
        // set to zero so that only the ground position counts.
        Assert.True(Vector3.Dot(offset, facing) < 0f, $"the companion stands {offset} from a commando facing {facing}: in front of him");
    }

    [Fact]
    public void The_companion_fights_an_enemy_through_a_civilian_standing_between_them_without_hurting_it()
    {
        var k = Yard(_ => { }, characters: true);
        // Civilian at x = 2 between the enemy at 0 and the companion at 4, all on z = -12. The
        // quarter turn below points the companion along -x, down that line.
        k.Object("Civilian").LocalPosition = new Vector3(2, 0, -12);
        k.Object("Companion").LocalRotation = Quaternion.CreateFromAxisAngle(MathUtil.Up, MathF.PI / 2);
        // Without this the civilian could walk out of the line of fire and the test would prove
        // nothing.
        k.Object("Civilian").Require<Commando.Kits.Player.Innocent>().WalkSpeed = 0;
        k.Seconds(4f);

        Assert.True(k.Object("Companion").Require<SquadAi>().ShotsFired > 0, "the companion opened fire");
        Assert.Equal(100f, k.Object("Civilian").Require<Commando.Kits.Player.Innocent>().Health);
        Assert.DoesNotContain("levelFail", k.Calls);
    }

    [Fact]
    public void A_rocket_bursts_on_the_enemy_and_its_blast_reaches_what_stands_near_in_the_open_but_not_behind_a_wall()
    {
        // A wall shields the civilian 3 m to the enemy's left; the companion stands 3 m to its right in the open.
        var k = Yard(g => g.AddBox(new Vector3(-1.5f, 1.5f, -12), new Vector3(0.3f, 3, 3)), characters: true);
        k.Field.Frozen = true;
        // Both bystanders are 3 m from the enemy, so distance cannot explain a different outcome;
        // only the wall at x = -1.5 can.
        k.Object("Civilian").LocalPosition = new Vector3(-3, 0, -12);
        k.Object("Companion").LocalPosition = new Vector3(3, 0, -12);
        k.Frames(1);
        // The index must be stored before SelectDefaultGun, which selects the stored gun. It is
        // looked up by name, so a reordered table does not break the test.
        k.World.Store.SetInt(Commando.Game.Shell.ProgressKeys.SelectedGunIndex, Commando.Kits.Player.WeaponTable.All.ToList().FindIndex(w => w.Name == "RPG"));
        k.Weapons.SelectDefaultGun();
        k.Seconds(0.5f);
        k.Legs.LookAt(k.Box("Enemy", head: false).Centre);
        k.Input.SetMouseButton(MouseButton.Left, true);
        k.Frames(1);
        k.Input.SetMouseButton(MouseButton.Left, false);
        // Time for the rocket to cover the 12 m and burst.
        k.Seconds(1f);

        Assert.True(k.Enemy.IsDead, "the enemy the rocket met");
        Assert.True(k.Object("Companion").Require<CharacterHealth>().Health < 100f, "the companion in the open nearby is hurt");
        Assert.Equal(100f, k.Object("Civilian").Require<Commando.Kits.Player.Innocent>().Health);
    }

    [Fact]
    public void A_route_goes_around_a_wall_through_open_cells_only()
    {
        var g = new LevelGeometry { AreaMin = new Vector2(-15, -15), AreaMax = new Vector2(15, 15) };
        g.AddBox(new Vector3(0, -0.5f, 0), new Vector3(30, 1, 30));
        // Spans x = -12 to 8 on a level reaching 15 m each way, so the straight line at x = -4 is
        // closed and a gap is left at both ends. The check on p.X below accepts either.
        g.AddBox(new Vector3(-2, 1.5f, 0), new Vector3(20, 3, 0.5f));
        var route = new List<Vector3>();
        var from = new Vector3(-4, 0, 6);
        var to = new Vector3(-4, 0, -6);

        Assert.True(g.Nav.FindPath(from, to, route));
        Assert.All(route, p => Assert.True(g.Nav.IsOpen(p), $"{p} is open"));
        var knee = new Vector3(0, 0.5f, 0);
        // Open points are not enough: the leg between two of them could still cut a corner of the
        // wall. Each leg is tested 0.5 m up, clear of the floor.
        for (int i = 1; i < route.Count; i++)
            Assert.True(g.ClearLine(route[i - 1] + knee, route[i] + knee), $"leg {i} crosses a solid");
        Assert.Contains(route, p => p.X < -12f || p.X > 8f);
        Assert.True(Vector3.Distance(route[^1], to) < 1f);
    }

    [Fact]
    public void A_route_to_the_ground_beside_a_stall_ends_on_the_ground_and_not_on_the_stall_top()
    {
        // The stall's edge falls inside a cell, so that cell counts the stall's top (1 m up, too high to step) as its floor.
        var g = new LevelGeometry { AreaMin = new Vector2(-15, -15), AreaMax = new Vector2(15, 15) };
        g.AddBox(new Vector3(0, -0.5f, 0), new Vector3(30, 1, 30));
        g.AddBox(new Vector3(0, 0.5f, 0), new Vector3(4.6f, 1, 4.6f));
        var route = new List<Vector3>();
        // The stall's side is at x = 2.3, so this point is on the ground only 0.3 m from it.
        var to = new Vector3(2.6f, 0, 0);

        Assert.True(g.Nav.FindPath(new Vector3(-10, 0, 8), to, route), "a route to the commando beside the stall");
        Assert.Equal(0f, route[^1].Y, 3);
        Assert.True(Vector3.Distance(route[^1], to) < 1.5f, $"the route ends at {route[^1]}");
        // The same spot as a start: a search that took the cell's raised floor as its first step
        // would be stuck on the stall.
        Assert.True(g.Nav.FindPath(to, new Vector3(-10, 0, 8), route), "a route away from beside the stall");
    }

    [Fact]
    public void A_route_to_the_top_of_a_crate_no_one_can_climb_fails_or_with_get_close_ends_at_its_foot()
    {
        var g = new LevelGeometry { AreaMin = new Vector2(-15, -15), AreaMax = new Vector2(15, 15) };
        g.AddBox(new Vector3(0, -0.5f, 0), new Vector3(30, 1, 30));
        g.AddBox(new Vector3(0, 1f, 0), new Vector3(3, 2, 3));
        var route = new List<Vector3>();
        var from = new Vector3(-10, 0, 8);
        var top = new Vector3(0, 2, 0);

        Assert.False(g.Nav.FindPath(from, top, route));
        Assert.Empty(route);
        // Still false, because the top was not reached, yet the route is filled. A caller using
        // getClose has to look at the route and not just at the result.
        Assert.False(g.Nav.FindPath(from, top, route, getClose: true));
        Assert.NotEmpty(route);
        Assert.Equal(0f, route[^1].Y, 3);
        // The larger of the two axis distances less the crate's half width: a route ending at x =
        // 2.1, z = 1 stands 0.6 m from the side.
        float fromCrate = MathF.Max(MathF.Abs(route[^1].X), MathF.Abs(route[^1].Z)) - 1.5f;
        Assert.InRange(fromCrate, 0f, 1.5f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Cover_near_a_point_is_the_nearest_open_spot_a_threat_cannot_see_and_there_is_none_in_the_open(bool wall)
    {
        var g = new LevelGeometry { AreaMin = new Vector2(-15, -15), AreaMax = new Vector2(15, 15) };
        g.AddBox(new Vector3(0, -0.5f, 0), new Vector3(30, 1, 30));
        if (wall) g.AddBox(new Vector3(0, 1.5f, 4), new Vector3(8, 3, 0.5f));
        var threatEye = new Vector3(0, 1.5f, -10);

        // The scoring function returns null for a spot whose point 1 m up the threat can see, and
        // otherwise its distance, of which the lowest wins. The geometry and the eye travel in the
        // state tuple because a static lambda cannot capture them.
        var cover = g.Nav.CoverNear(Vector3.Zero, new CoverRing(Directions: 12, Nearest: 3f, Farthest: 7f, Step: 2f), (g, threatEye),
            static (s, spot, _) => s.g.ClearLine(s.threatEye, spot + MathUtil.Up) ? null : spot.Length());

        if (!wall) { Assert.Null(cover); return; }
        var c = Assert.NotNull(cover);
        // The wall's far face is at z = 4.25. Spots 3 m out lie in front of it, so a ring about 5
        // m out should win over the farthest at 7 m, which the upper bound of 5.8 rules out.
        Assert.True(g.Nav.IsOpen(c) && c.Z > 4.25f, $"{c} stands behind the wall");
        Assert.InRange(c.Length(), 4.25f, 5.8f);
    }

    /// <summary>
    /// An upper floor 3 m up (x -5 to 5, z -13 to -7) with room under it, reached by twelve steps of 25 cm rising
    /// along -z from z = -1, and a wall to hide behind on each floor at x = 2.5.
    /// </summary>
    private static void UpperFloor(LevelGeometry g)
    {
        // Step k has its top at 0.25 * (k + 1): 0.25 m for the first and 3 m for the twelfth,
        // which ends at z = -7 where the floor begins.
        for (int k = 0; k < 12; k++)
            g.AddBox(new Vector3(0, 0.125f * (k + 1), -1.25f - 0.5f * k), new Vector3(1.2f, 0.25f * (k + 1), 0.5f));
        // Runs from 2.8 to 3 m: level with the last step on top, and with 2.8 m of headroom below.
        g.AddBox(new Vector3(0, 2.9f, -10), new Vector3(10, 0.2f, 6));
        // Each wall is 4 m long on a floor 6 m deep, so 1 m stays free at either end for routes to
        // pass.
        g.AddBox(new Vector3(2.5f, 0.75f, -10), new Vector3(0.3f, 1.5f, 4));
        g.AddBox(new Vector3(2.5f, 3.75f, -10), new Vector3(0.3f, 1.5f, 4));
    }

    private static LevelGeometry Storeys()
    {
        var g = new LevelGeometry { AreaMin = new Vector2(-15, -15), AreaMax = new Vector2(15, 15) };
        g.AddBox(new Vector3(0, -0.5f, 0), new Vector3(30, 1, 30));
        UpperFloor(g);
        return g;
    }

    [Fact]
    public void The_commando_walks_up_the_stairs_onto_the_upper_floor()
    {
        var k = Yard(UpperFloor);
        k.Input.SetKey(Key.W, true);
        // Must carry him past z = -8 but not over the far edge at z = -13, where he would fall and
        // fail the height check.
        k.Seconds(2.5f);
        k.Input.SetKey(Key.W, false);
        k.Frames(10);
        Assert.InRange(k.Player.Position.Y, 3f - 0.01f, 3f + 0.01f);
        Assert.True(k.Player.Position.Z < -8f, $"on the floor at z = {k.Player.Position.Z}");
    }

    [Fact]
    public void Routes_climb_the_stairs_keep_to_the_upper_floor_and_the_floor_knows_its_edge()
    {
        var g = Storeys();
        var nav = g.Nav;
        var route = new List<Vector3>();

        // Same x and z as the next line, different height: the cell is chosen by y too, so storeys
        // above one another keep separate floors.
        Assert.Equal(0f, nav.FloorOf(nav.CellOf(new Vector3(3, 0, -10))));
        Assert.Equal(3f, nav.FloorOf(nav.CellOf(new Vector3(3, 3, -10))), 3);
        // Starts beside the stairs on the ground, so the route has to find their foot first; the
        // later check for a point at half height near x = 0 shows that it used them.
        Assert.True(nav.FindPath(new Vector3(6, 0, 4), new Vector3(4, 3, -10), route), "up the stairs");
        Assert.Equal(3f, route[^1].Y, 3);
        for (int i = 1; i < route.Count; i++)
            Assert.True(MathF.Abs(route[i].Y - route[i - 1].Y) <= NavGrid.StepHeight, $"no leap between {route[i - 1]} and {route[i]}");
        Assert.Contains(route, p => p.Y is > 0.5f and < 2.5f && MathF.Abs(p.X) < 1f);
        // From one side of the upper wall to the other, where every point must stay at 3 m: going
        // round by the ground would break the next check.
        Assert.True(nav.FindPath(new Vector3(-4, 3, -12), new Vector3(4, 3, -8), route), "along the floor");
        Assert.All(route, p => Assert.Equal(3f, p.Y, 3));
        Assert.True(nav.FindPath(new Vector3(4, 3, -12), new Vector3(6, 0, 4), route), "back down");
        Assert.Equal(0f, route[^1].Y, 3);

        // Half a metre from the floor's end at z = -13. The same x and z on the ground must not
        // count, since nothing drops there.
        Assert.True(nav.IsEdge(nav.CellOf(new Vector3(-3, 3, -12.5f))), "the floor's far side drops");
        Assert.False(nav.IsEdge(nav.CellOf(new Vector3(-3, 3, -10))), "the middle of the floor");
        Assert.False(nav.IsEdge(nav.CellOf(new Vector3(-3, 0, -12.5f))), "the ground under it");
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(3f)]
    public void Cover_indoors_is_on_the_floor_of_the_one_looking_for_it(float floor)
    {
        var g = Storeys();
        // The threat's eye is 1.5 m above the floor under test and on the searcher's own side of
        // the wall, so hiding means crossing to x below 2.5.
        var threatEye = new Vector3(8, floor + 1.5f, -10);

        // Scores by x squared, which is blind to height: a spot on the wrong storey would score
        // just as well, so only the search itself can keep to the right floor.
        var cover = g.Nav.CoverNear(new Vector3(4, floor, -10), new CoverRing(Directions: 12, Nearest: 3f, Farthest: 7f, Step: 2f), (g, threatEye),
            static (s, spot, _) => s.g.ClearLine(s.threatEye, spot + MathUtil.Up) ? null : spot.X * spot.X);

        var c = Assert.NotNull(cover);
        Assert.Equal(floor, c.Y, 3);
        Assert.True(c.X < 2.5f, $"{c} stands behind the wall");
    }

    [Fact]
    public void A_level_of_many_boxes_answers_shots_looks_and_footsteps_as_box_by_box()
    {
        var plan = Commando.Content.Missions.LevelGenerator.Generate(2, 19);
        var g = Commando.Content.Missions.LevelGenerator.Geometry(plan);
        // A fixed seed repeats the same 3000 queries, so a failure can be run again.
        var random = new Random(5);
        float R(float a, float b) => a + (float)random.NextDouble() * (b - a);
        for (int i = 0; i < 3000; i++)
        {
            var from = new Vector3(R(-50, 50), R(-1, 12), R(-50, 50));
            var dir = Vector3.Normalize(new Vector3(R(-1, 1), R(-0.4f, 0.4f), R(-1, 1)));
            float range = R(1, 90);
            float expected = range;
            int nearest = -1;
            // A zero component becomes infinity here and does not throw, as this is float
            // division.
            var inv = new Vector3(1f / dir.X, 1f / dir.Y, 1f / dir.Z);
            // The slow reference answer: each hit shortens the range for the boxes after it, so
            // the nearest one remains. With no hit, expected is still the full range, and Raycast
            // must report just that as its distance.
            for (int k = 0; k < g.Solids.Count; k++)
                if (LevelGeometry.RayBox(from, inv, g.Solids[k].Min, g.Solids[k].Max, expected) is float d) { expected = d; nearest = k; }
            Assert.Equal(nearest >= 0, g.Raycast(from, dir, range, out float distance, out _));
            Assert.Equal(expected, distance, 4);

            var box = new Vector3(R(0.1f, 2f), R(0.1f, 2f), R(0.1f, 2f));
            // Here box holds half sizes. The comparisons are strict, so a box that only touches a
            // solid's face does not count as blocked.
            Assert.Equal(g.Solids.Any(s => from.X - box.X < s.Max.X && from.X + box.X > s.Min.X && from.Y - box.Y < s.Max.Y && from.Y + box.Y > s.Min.Y
                                           && from.Z - box.Z < s.Max.Z && from.Z + box.Z > s.Min.Z), g.Blocked(from - box, from + box));
        }
    }
}
