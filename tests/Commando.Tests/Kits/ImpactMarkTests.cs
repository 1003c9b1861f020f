/*
 * Covers the marks and puffs that shots leave, from the pool's bookkeeping up to real hits.
 * DecalSet is first tested alone with hand-made marks and one-second frames, then
 * ShotEffects.MarkOf as a plain mapping. The last two tests fire through the fixture's Field and
 * pass the result to ShotEffects.Impact, which either adds a mark to the shared pool or shows a
 * puff under it. Shooting and showing are separate calls, so a test must make both, in that order.
 */
using System.Numerics;
using Commando.Engine;
using Commando.Kits.Effects;
using Commando.Kits.Level;
using Commando.Tests.Engine;

namespace Commando.Tests.Kits;

/// <summary>What shots and blasts leave on the level: marks by the kind of surface, cut at a face's edges, fading, from a bounded pool.</summary>
public class ImpactMarkTests
{
    [Fact]
    public void Marks_fade_over_their_last_seconds_and_the_oldest_gives_way_when_the_pool_is_full()
    {
        var world = TestWorld.Open(_ => { });
        var set = world.Create("Marks").Add<DecalSet>();
        set.Capacity = 3;
        // Marks are laid at x = 0 to 4, a second apart. With room for three, those at 0 and 1 are
        // pushed out, and x then serves as the name of a mark.
        for (int i = 0; i < 5; i++)
        {
            set.Add(new DecalSet.Decal { Position = new Vector3(i, 0, 0), Size = 0.3f, Life = 10f, FadeSeconds = 4f });
            world.Frames(1, 1f);
        }
        Assert.Equal(3, set.Count);
        // Sorted before comparing, so the order in which the pool keeps its marks does not matter.
        Assert.Equal([2f, 3f, 4f], set.All.ToArray().Select(d => d.Position.X).Order());

        // The oldest left was laid 3 s ago, the newest 1 s ago: whole; then fading; then gone.
        float Opacity(float x) => set.OpacityOf(set.All.ToArray().Single(d => d.Position.X == x));
        Assert.Equal(1f, Opacity(2f));
        // Opacity is the life left over FadeSeconds, at most 1: at 8 s, 2 / 4 = 0.5; at 6 s, 4 / 4
        // is still whole.
        world.Frames(5, 1f); // 8 s and 6 s old
        Assert.Equal(0.5f, Opacity(2f), 3);
        Assert.Equal(1f, Opacity(4f));
        // Now 11 s and 9 s old: the first is past its life and at 0, the second at 1 / 4. Single
        // still has to find the first, so a faded mark stays in the set.
        world.Frames(3, 1f);
        Assert.Equal(0f, Opacity(2f));
        Assert.InRange(Opacity(4f), 0.2f, 0.3f);
    }

    /// <summary>
    /// Of the surfaces tried both ways, only Wall changes with the normal: a hole in an upright
    /// face, a scuff underfoot. Sand and Metal keep one look.
    /// </summary>
    [Theory]
    [InlineData(Surface.Wall, false, DecalLook.Hole)]
    [InlineData(Surface.Wall, true, DecalLook.Scuff)] // tarmac or concrete underfoot
    [InlineData(Surface.Sand, true, DecalLook.Scuff)]
    [InlineData(Surface.Sand, false, DecalLook.Scuff)] // a sandbag's side
    [InlineData(Surface.Metal, false, DecalLook.Dent)]
    [InlineData(Surface.Metal, true, DecalLook.Dent)]
    [InlineData(Surface.Wood, false, DecalLook.Hole)]
    public void A_bullet_s_mark_follows_the_kind_of_surface_it_meets(Surface surface, bool floor, DecalLook look) =>
        Assert.Equal(look, ShotEffects.MarkOf(surface, floor ? MathUtil.Up : Vector3.UnitX));

    [Fact]
    public void Shots_mark_the_face_they_meet_cut_at_its_edge_a_blast_scorches_the_ground_and_a_body_bleeds_instead()
    {
        var k = new KitFixture();
        var marks = k.Object(ShotEffects.PoolName).Require<DecalSet>();
        DecalSet.Decal Fire(Vector3 from, Vector3 direction)
        {
            var shot = k.Field.Shoot(from, direction, 50f, 1f, Side.Player);
            // Counted after the shot and before Impact, so the one new mark must come from Impact.
            // The newest mark is then the last in the pool.
            int before = marks.Count;
            ShotEffects.Impact(k.World, shot, direction);
            Assert.Equal(before + 1, marks.Count);
            return marks.All[^1];
        }

        // The steel crate's west face (x = 5, from y = 0 to 2): a hole facing the shooter, whole in the middle of the face.
        var middle = Fire(new Vector3(0, 1, 0), Vector3.UnitX);
        Assert.Equal(DecalLook.Hole, middle.Look);
        Assert.Equal(-Vector3.UnitX, middle.Normal);
        Assert.Equal(5f, middle.Position.X, 3);
        // The clip holds two opposite corners as fractions of the mark, so 0, 0, 1, 1 is an uncut
        // one.
        Assert.Equal(new Vector4(0, 0, 1, 1), middle.Clip);

        // Five centimetres under its top edge the mark is cut there, and only there.
        var edge = Fire(new Vector3(0, 1.95f, 0.4f), Vector3.UnitX);
        // Both clip corners are turned into world points. Max and Min are used for the height
        // because either corner may be the upper one.
        var corners = new[] { edge.At(edge.Clip.X, edge.Clip.Y), edge.At(edge.Clip.Z, edge.Clip.W) };
        Assert.Equal(2f, corners.Max(p => p.Y), 3);
        Assert.True(corners.Min(p => p.Y) < 1.85f, $"cut at the foot too: {corners.Min(p => p.Y)}");
        Assert.True(MathF.Abs(corners[0].Z - corners[1].Z) > edge.Size * 0.99f, "cut across the face");

        // A slanting shot: the mark must take its normal from the ground and not from the bullet's
        // path.
        var ground = Fire(new Vector3(-3, 1.6f, 3), Vector3.Normalize(new Vector3(0.2f, -1f, 0.1f)));
        Assert.Equal((DecalLook.Scuff, MathUtil.Up), (ground.Look, ground.Normal));

        // The blast goes off 0.4 above the ground, yet its scorch must lie at height 0.
        ShotEffects.Blast(k.World, new Vector3(-6, 0.4f, 6), 5f);
        var scorch = marks.All[^1];
        Assert.Equal((DecalLook.Scorch, MathUtil.Up), (scorch.Look, scorch.Normal));
        Assert.Equal(0f, scorch.Position.Y, 3);
        Assert.True(scorch.Life > middle.Life, "a scorch outlasts a bullet's mark");

        // A hit on the enemy's body marks nothing and puffs blood.
        int count = marks.Count;
        var chest = KitFixture.EnemyAt + new Vector3(0, 1.1f, 0);
        var shot = k.Field.Shoot(new Vector3(0, 1.1f, 0), chest - new Vector3(0, 1.1f, 0), 50f, 1f, Side.Player);
        // Makes sure a hit box was struck; a shot that went past could meet the level and leave a
        // mark.
        Assert.NotNull(shot.Box);
        ShotEffects.Impact(k.World, shot, chest - new Vector3(0, 1.1f, 0));
        Assert.Equal(count, marks.Count);
        Assert.Contains(k.Object(ShotEffects.PoolName).Child("Blood")!.Children, b => b.ShownSelf);
    }

    [Fact]
    public void A_helmet_sparks_under_the_hit_it_takes_and_the_bare_head_bleeds_after()
    {
        var k = new KitFixture();
        k.Enemy.HasHelmet = true;
        var pool = k.Object(ShotEffects.PoolName);
        var eye = new Vector3(0, 1.6f, 0);
        // A kind with no child under the pool gives null, which the comparison with true turns
        // into not shown.
        bool Shown(string kind) => pool.Child(kind)?.Children.Any(o => o.ShownSelf) == true;
        void HeadShot()
        {
            // The head's centre is read anew for each shot, so the second still hits if the first
            // one moved it.
            var head = k.Box("Enemy", head: true).Centre;
            var shot = k.Field.Shoot(eye, head - eye, 50f, 1f, Side.Player);
            Assert.False(shot.Box!.IsBody);
            ShotEffects.Impact(k.World, shot, head - eye);
        }

        HeadShot();
        Assert.True(Shown("Sparks"));
        Assert.False(Shown("Blood"));
        k.Seconds(1f);
        // The same shot again with nothing else changed, so the first hit must have used up the
        // helmet.
        HeadShot();
        Assert.True(Shown("Blood"));
    }
}
