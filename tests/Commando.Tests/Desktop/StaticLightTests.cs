using System.Numerics;
using Commando.Engine;
using Commando.Tests.Engine;
using Commando.Window;

namespace Commando.Tests.Desktop;

/// <summary>The light baked into the level: shadows of what stands between a point and the sun, dark corners where little sky shows, lamps' pools.</summary>
public sealed class StaticLightTests
{
    // The sun straight overhead but a little from the west, so a shadow falls to the east of what casts it.
    private static readonly Vector3 Sun = Vector3.Normalize(new Vector3(1f, -2f, 0f));

    private static StaticLight Yard(params StaticLight.Lamp[] lamps)
    {
        var world = TestWorld.Open(_ => { });
        var scene = world.ActiveScene;
        (Shape, Matrix4x4) Piece(ShapeKind kind, Vector3 at, Vector3 size)
        {
            var s = scene.Create("Piece").Add<Shape>();
            s.Kind = kind;
            s.Size = size;
            return (s, Matrix4x4.CreateTranslation(at));
        }
        return new StaticLight(
        [
            Piece(ShapeKind.Box, new Vector3(0, -0.5f, 0), new Vector3(100, 1, 100)), // the ground, its top at 0
            Piece(ShapeKind.Box, new Vector3(0, 2, 0), new Vector3(2, 4, 2)),         // a block 4 m high round x = 0
            Piece(ShapeKind.Cylinder, new Vector3(20, 5, 0), new Vector3(2, 10, 2)),  // a chimney at x = 20
            Piece(ShapeKind.Sphere, new Vector3(-20, 3, 0), new Vector3(2, 2, 2)),     // a ball up in the air at x = -20
        ], Sun, lamps);
    }

    [Theory]
    [InlineData(-10f, 0f, true)]  // open ground west of the block
    [InlineData(2f, 0f, false)]   // in its shadow, east of it
    [InlineData(0f, 5f, true)]    // beside it to the south, out of the shadow
    [InlineData(22f, 0f, false)]  // in the chimney's shadow
    [InlineData(21.5f, 1.5f, true)] // past the chimney's round, where a box would still shade
    [InlineData(-18.5f, 0f, false)] // under the ball's shadow
    [InlineData(-20f, 1.5f, true)] // beside the ball's shadow
    public void The_ground_is_sunlit_only_where_nothing_stands_between_it_and_the_sun(float x, float z, bool sunlit)
    {
        var (sun, _) = Yard().At(new Vector3(x, 0, z), MathUtil.Up);
        if (sunlit) Assert.True(sun > 0.8f, $"({x}, {z}) should be in the sun, has {sun}");
        else Assert.Equal(0f, sun);
    }

    [Fact]
    public void A_wall_foot_sees_less_sky_than_open_ground_and_a_face_turned_from_the_sun_gets_none()
    {
        var light = Yard();
        var (_, open) = light.At(new Vector3(-10, 0, 0), MathUtil.Up);
        var (_, foot) = light.At(new Vector3(-1.05f, 0, 0), MathUtil.Up);
        var (_, wall) = light.At(new Vector3(-1f, 0.1f, 0), -Vector3.UnitX);
        var (_, top) = light.At(new Vector3(-1f, 3.9f, 0), -Vector3.UnitX);
        Assert.Equal(1f, open, 3);
        Assert.True(foot < open - 0.15f, $"the ground at the wall's foot sees {foot} of the sky");
        Assert.True(wall < top - 0.15f, $"the wall's foot sees {wall} of the sky, its top {top}");
        var (sunOnBack, _) = light.At(new Vector3(1f, 2f, 0), Vector3.UnitX);
        Assert.Equal(0f, sunOnBack);
    }

    // A lamp hung 4 m up west of the 4 m block, reaching 8 m.
    private static readonly StaticLight.Lamp WestLamp = new(new Vector3(-3f, 4f, 0f), 8f);

    [Theory]
    [InlineData(-3f, 0f, 0f, 0f, 1f, 0f, 0.5f, 2f)]  // the ground right under it: its pool
    [InlineData(-3f, 0f, 5f, 0f, 1f, 0f, 0.05f, 0.5f)] // farther off: fainter
    [InlineData(-3f, 0f, 7.5f, 0f, 1f, 0f, 0f, 0f)]  // past its reach: nothing
    [InlineData(-1f, 2f, 0f, -1f, 0f, 0f, 0.5f, 2f)]  // the block's face turned to it
    [InlineData(1f, 2f, 0f, 1f, 0f, 0f, 0f, 0f)]     // the block's far face, turned away
    [InlineData(2f, 0f, 0f, 0f, 1f, 0f, 0f, 0f)]     // the ground behind the block, in range but shaded by it
    [InlineData(-3f, 0f, -3f, 0f, 1f, 0f, 0.15f, 1f)] // the open ground the other way, as far as the shaded point
    public void A_lamp_lights_what_is_near_and_faces_it_and_nothing_far_turned_away_or_behind_something(
        float x, float y, float z, float nx, float ny, float nz, float least, float most)
    {
        float lit = Yard(WestLamp).LampAt(new Vector3(x, y, z), new Vector3(nx, ny, nz));
        Assert.InRange(lit, least, most);
    }
}
