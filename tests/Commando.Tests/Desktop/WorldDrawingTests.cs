using System.Numerics;
using Commando.Desktop.Bench;
using Commando.Desktop.Scenario;
using Commando.Desktop.Window;
using Commando.Window;
using Commando.Engine;
using Commando.Game.Shell;
using Commando.Kits.Player;
using Commando.Tests.Engine;
using Commando.Tests.Support;

namespace Commando.Tests.Desktop;

/// <summary>How the window sorts a mission's shapes for drawing, and the depth the weapon in hand is drawn at.</summary>
public sealed class WorldDrawingTests
{
    [Fact]
    public void Level_shapes_are_merged_once_the_weapon_in_hand_is_apart_and_moving_characters_do_not_rebuild_the_level()
    {
        var world = TestWorld.Open(BenchYard.Build);
        var walk = new SceneWalk();
        walk.Collect(world.ActiveScene);
        Assert.Equal(300, walk.StaticShapes.Count);
        Assert.Equal(3, walk.ViewShapes.Count);
        Assert.Equal(26 * 6, walk.Shapes.Count);
        Assert.All(walk.StaticShapes, item => Assert.True(item.Shape.Static));
        ulong opened = walk.StaticSignature;

        world.Frames(30);
        walk.Collect(world.ActiveScene);
        Assert.Equal(opened, walk.StaticSignature);

        // Hiding a piece of the level (as a mission hides the levels it does not play) asks for new batches.
        world.ActiveScene.FindAny("Chimney")!.Hide();
        walk.Collect(world.ActiveScene);
        Assert.Equal(299, walk.StaticShapes.Count);
        Assert.NotEqual(opened, walk.StaticSignature);
    }

    /// <summary>
    /// Through the knife, pistol and gun keys the shapes drawn in hand are all the held weapon's, and the parts
    /// that say what it is land inside the picture: the knife's blade, the pistol's grip with the gloves on it,
    /// the gun's front sight and barrel.
    /// </summary>
    [Theory]
    [InlineData(WeaponTable.Pistol)]
    [InlineData(WeaponTable.FirstStoreGun)]
    public void The_weapon_drawn_in_hand_is_the_one_held_and_shows_what_it_is(int storedGun)
    {
        var game = new TestGame(stored:
        [
            KeyValuePair.Create(ProgressKeys.Episode, 1), KeyValuePair.Create(ProgressKeys.Level, 0),
            KeyValuePair.Create(ProgressKeys.ShowcutScene, 1), KeyValuePair.Create(ProgressKeys.SelectedGunIndex, storedGun),
        ]).Open(Missions.SceneOf(1));
        var list = game.World.FindComponent<WeaponList>()!;
        var pivot = game.World.ActiveScene.FindAny("Weapon Pivot V Bob")!;
        var walk = new SceneWalk();
        var hand = Frustum.Perspective(WorldRenderer.ViewModelFieldOfView, 16f / 9f, 0.01f, 10f, -1f, -0.98f);
        string[] Telling(int slot) => slot switch
        {
            WeaponTable.Knife => ["Blade"],
            WeaponTable.Pistol => ["Grip", "Glove"],
            _ => ["Sight Front", "Barrel0"],
        };

        foreach (var (operation, slot) in new (string?, int)[]
                 { (null, storedGun), ("GiveKnife", 1), ("GivePistol", 2), ("SelectDefaultWeapon", storedGun), ("GiveKnife", 1), ("GivePistol", 2) })
        {
            if (operation != null) game.Press(operation);
            game.Frames(40);
            Assert.Equal(slot, list.Current);
            Assert.Equal(slot, list.FirstWeapon); // what the slot bar lights and the rounds read
            walk.Collect(game.World.ActiveScene);
            var held = pivot.Children[slot];
            Assert.NotEmpty(walk.ViewShapes);
            Assert.All(walk.ViewShapes, item => Assert.True(item.Shape.SceneObject.IsBelow(held), $"{item.Shape.SceneObject.Name} is drawn in hand while Weapon{slot} is held"));

            Matrix4x4.Invert(walk.CameraWorld, out var toEye);
            foreach (var part in Telling(slot))
            {
                var shapes = walk.ViewShapes.Where(i => i.Shape.SceneObject.Name == part).ToList();
                Assert.NotEmpty(shapes);
                foreach (var item in shapes)
                {
                    var eye = Vector3.Transform(Vector3.Transform(item.Shape.Offset, item.World), toEye);
                    // Column vectors in raylib's layout: x' = P11 x, y' = P22 y, w = -z.
                    var onScreen = new Vector2(hand.M11 * eye.X, hand.M22 * eye.Y) / -eye.Z;
                    Assert.True(eye.Z < 0 && MathF.Abs(onScreen.X) < 1f && MathF.Abs(onScreen.Y) < 1f,
                        $"Weapon{slot}'s {part} should be in the picture, is at {onScreen}");
                }
            }
        }
    }

    /// <summary>
    /// The weapon in hand is drawn without what is wholly out of the picture (the stock at the shoulder, the
    /// sleeves), but every part with a corner in the picture is kept, on a wide window and a narrow one.
    /// </summary>
    [Theory]
    [InlineData(WeaponTable.FirstStoreGun, 16f / 9f)]
    [InlineData(WeaponTable.FirstStoreGun, 4f / 3f)]
    [InlineData(WeaponTable.Pistol, 21f / 9f)]
    public void The_weapon_in_hand_leaves_out_only_parts_wholly_out_of_the_picture(int storedGun, float aspect)
    {
        var game = new TestGame(stored:
        [
            KeyValuePair.Create(ProgressKeys.Episode, 1), KeyValuePair.Create(ProgressKeys.Level, 0),
            KeyValuePair.Create(ProgressKeys.ShowcutScene, 1), KeyValuePair.Create(ProgressKeys.SelectedGunIndex, storedGun),
        ]).Open(Missions.SceneOf(1));
        game.Frames(40);
        var walk = new SceneWalk();
        walk.Collect(game.World.ActiveScene);
        var hand = Frustum.Perspective(WorldRenderer.ViewModelFieldOfView, aspect, 0.01f, 10f, -1f, -0.98f);
        var view = WorldRenderer.HandView(walk.CameraWorld, hand);
        Matrix4x4.Invert(walk.CameraWorld, out var toEye);
        int left = 0;
        foreach (var item in walk.ViewShapes)
        {
            var s = item.Shape;
            var placed = Matrix4x4.CreateScale(s.Size) * Matrix4x4.CreateTranslation(s.Offset) * item.World * toEye;
            bool shows = false;
            for (int c = 0; c < 8; c++)
            {
                var eye = Vector3.Transform(new Vector3((c & 1) - 0.5f, ((c >> 1) & 1) - 0.5f, ((c >> 2) & 1) - 0.5f), placed);
                var onScreen = new Vector2(hand.M11 * eye.X, hand.M22 * eye.Y) / -eye.Z;
                shows |= eye.Z < -0.01f && MathF.Abs(onScreen.X) < 1f && MathF.Abs(onScreen.Y) < 1f;
            }
            var (centre, radius) = ViewCull.Bounds(s, item.World);
            bool seen = view.Sees(centre, radius);
            Assert.False(shows && !seen, $"{s.SceneObject.Name} shows in the picture but is left out");
            if (!seen) left++;
        }
        Assert.True(left > 0, "something of the weapon and the arms lies out of the picture");
    }

    [Theory]
    [InlineData(0.05f)]
    [InlineData(1f)]
    [InlineData(300f)]
    public void The_weapon_in_hand_lands_in_front_of_any_world_depth(float distance)
    {
        var world = Frustum.Perspective(65f, 16f / 9f, 0.05f, 400f, -0.98f, 1f);
        var hand = Frustum.Perspective(54f, 16f / 9f, 0.01f, 10f, -1f, -0.98f);
        float Depth(Matrix4x4 p, float d)
        {
            // Column vectors in raylib's layout: clip = P * (0, 0, -d, 1).
            float z = p.M33 * -d + p.M34, w = p.M43 * -d + p.M44;
            return z / w;
        }
        float worldDepth = Depth(world, distance);
        Assert.InRange(worldDepth, -0.98f, 1f);
        foreach (float h in new[] { 0.01f, 0.3f, 1f, 10f })
            Assert.True(Depth(hand, h) <= -0.98f + 1e-5f && Depth(hand, h) <= worldDepth + 1e-5f, $"the weapon at {h} m should stay in front of the world at {distance} m");
        Assert.Equal(-1f, Depth(hand, 0.01f), 4);
        Assert.Equal(1f, Depth(world, 400f), 4);
    }

    [Theory]
    [InlineData(true, 3)]   // the backdrop comes first: its node and both pictures go under the world
    [InlineData(false, 0)]  // something else is drawn before it: nothing may go under the world
    public void Only_a_backdrop_drawn_before_every_other_overlay_element_goes_under_the_world(bool backdropFirst, int behind)
    {
        var world = TestWorld.Open(s =>
        {
            if (!backdropFirst) s.Create("Title").Add<TextLabel>().At(0, 0, 100, 40).Text = "TITLE";
            var backdrop = s.Create("Backdrop");
            backdrop.Add<Picture>().At(0, 0, 1280, 720).BehindWorld = true;
            s.Create("Sky", backdrop).Add<Picture>().At(0, 0, 1280, 400);
            s.Create("Sun", backdrop).Add<Picture>().At(900, 300, 100, 100);
            s.Create("Camera").Add<Camera>();
            s.Create("Coins").Add<TextLabel>().At(1000, 30, 200, 40).Text = "0";
        });
        var walk = new SceneWalk();
        walk.Collect(world.ActiveScene);
        Assert.Equal(behind, walk.BehindWorld);
        Assert.Equal(5 - (backdropFirst ? 1 : 0), walk.Overlay.Count);
    }

    [Fact]
    public void What_is_marked_on_top_is_drawn_after_everything_else_and_a_button_its_owner_draws_not_at_all()
    {
        var world = TestWorld.Open(s =>
        {
            var ad = s.Create("Ad");
            ad.Add<Picture>().At(0, 0, 1280, 720).OnTop = true;
            s.Create("Ad card", ad).Add<TextLabel>().At(100, 100, 200, 40).Text = "AD";
            s.Create("Ad button", ad).Add<Button>().At(1100, 60, 60, 60).DrawnByOwner = true;
            s.Create("Menu").Add<Picture>().At(0, 0, 1280, 720);
            s.Create("Play").Add<Button>().At(100, 200, 200, 60);
        });
        var walk = new SceneWalk();
        walk.Collect(world.ActiveScene);
        Assert.Equal(["Menu", "Play", "Ad", "Ad card"], walk.Overlay.Select(i => i.Component.SceneObject.Name));
        Assert.Equal(2, walk.OnTopFrom);
    }
}

/// <summary>Which moving shapes the eye is said to see: what is in front and in reach, not what is behind, beside or beyond.</summary>
public sealed class ViewCullTests
{
    // The eye at the origin looking north (-z), 70 degrees up and down, 16:9, fog at 75 m.
    private static readonly ViewCull Cull = new(Vector3.Zero, new Vector3(0, 0, -1), MathUtil.Up, 70f, 16f / 9f, 75f);

    [Theory]
    [InlineData(0f, 0f, -10f, 0.5f, true)]    // ahead
    [InlineData(0f, 0f, 10f, 0.5f, false)]    // behind
    [InlineData(0f, 0f, 0.3f, 0.5f, true)]    // behind but touching the eye
    [InlineData(0f, 0f, -80f, 0.5f, false)]   // lost in the fog
    [InlineData(0f, 0f, -76f, 2f, true)]      // a big one reaching back into view
    [InlineData(30f, 0f, -10f, 0.5f, false)]  // far off to the right
    [InlineData(-30f, 0f, -10f, 0.5f, false)] // far off to the left
    [InlineData(11f, 0f, -10f, 0.5f, true)]   // at the right, inside the wide view
    [InlineData(13.5f, 0f, -10f, 0.5f, false)] // just past the right edge
    [InlineData(0f, 12f, -10f, 0.5f, false)]  // high above the view
    [InlineData(30f, 0f, -10f, 25f, true)]    // off to the side but large enough to show
    public void A_ball_is_seen_only_when_it_reaches_into_the_view(float x, float y, float z, float radius, bool seen) =>
        Assert.Equal(seen, Cull.Sees(new Vector3(x, y, z), radius));

    [Fact]
    public void The_ball_round_a_shape_follows_its_offset_size_and_scale()
    {
        var world = TestWorld.Open(_ => { });
        var shape = world.ActiveScene.Create("Crate").Add<Shape>();
        shape.Size = new Vector3(2, 2, 2);
        shape.Offset = new Vector3(0, 1, 0);
        var placed = Matrix4x4.CreateScale(3f) * Matrix4x4.CreateTranslation(10, 0, 0);
        var (centre, radius) = ViewCull.Bounds(shape, placed);
        Assert.Equal(new Vector3(10, 3, 0), centre);
        Assert.Equal(3f * MathF.Sqrt(3f), radius, 4);
    }
}

/// <summary>Which piece a part of the level joins: its ground cell, or the ground's own group drawn last; and which pieces turn their backs on the eye.</summary>
public sealed class StaticGroupTests
{
    [Fact]
    public void The_ground_goes_in_a_group_of_its_own_and_other_pieces_in_the_cell_they_stand_on()
    {
        var world = TestWorld.Open(_ => { });
        Shape Make(Vector3 size) { var s = world.ActiveScene.Create("Piece").Add<Shape>(); s.Size = size; s.Static = true; return s; }

        var ground = StaticGroup.Of(Make(new Vector3(120, 1, 120)), Matrix4x4.Identity);
        var crate = StaticGroup.Of(Make(new Vector3(1, 1, 1)), Matrix4x4.CreateTranslation(30, 0, -5));
        var longWall = StaticGroup.Of(Make(new Vector3(1, 4, 10)), Matrix4x4.CreateRotationY(MathF.PI / 2) * Matrix4x4.CreateTranslation(-30, 2, 0));
        var outerWall = StaticGroup.Of(Make(new Vector3(1, 6, 100)), Matrix4x4.CreateRotationY(MathF.PI / 2));

        Assert.True(StaticGroup.IsWide(ground));
        Assert.True(StaticGroup.IsWide(outerWall)); // turned or not, its length counts
        Assert.False(StaticGroup.IsWide(crate));
        Assert.Equal((2, -1, false), crate);
        Assert.Equal((-3, 0, false), longWall);
    }

    /// <summary>A piece whose faces all look one way is left out when the eye is behind every one of them, and only then.</summary>
    [Theory]
    [InlineData(1, 0, 0, Facing.PlusX)]
    [InlineData(-1, 0, 0, Facing.MinusX)]
    [InlineData(0, 1, 0, Facing.PlusY)]
    [InlineData(0, 0, -1, Facing.MinusZ)]
    [InlineData(0.7f, 0.7f, 0, Facing.Mixed)]
    [InlineData(0, 0, 0, Facing.Mixed)]
    public void A_piece_facing_away_from_the_eye_is_left_out(float x, float y, float z, Facing expected)
    {
        var normal = new Vector3(x, y, z);
        var facing = StaticGroup.FacingOf(normal * 3f);
        Assert.Equal(expected, facing);
        // Faces of that way between 10 and 20 along each axis; the eye on either side of them and among them.
        Vector3 min = new(10), max = new(20);
        Assert.Equal(facing != Facing.Mixed, StaticGroup.FacesAway(facing, min, max, new Vector3(15) - normal * 10f));
        Assert.False(StaticGroup.FacesAway(facing, min, max, new Vector3(15) + normal * 10f));
        Assert.False(StaticGroup.FacesAway(facing, min, max, new Vector3(15)));
    }
}
