using System.Numerics;
using Commando.Engine;
using Commando.Kits.Level;
using Commando.Kits.Minimap;
using Commando.Tests.Engine;

namespace Commando.Tests.Kits;

public class MinimapMarksTests
{
    private static readonly Rgba Walls = new(0.8f, 0.7f, 0.5f, 0.27f);

    // The map shows 30 m either way of the player (200 px at 0.3 m a pixel), turned with the player's heading:
    // a wall is written when any of it can show inside the map, and left out only when all of it lies past an edge.
    // Pieces as min x, min y, min z, max x, max y, max z (metres round the player), and the walls the map shows as
    // min x, min z, max x, max z: side-by-side pieces of one wall become one, anything that would change how dark
    // a spot of the map is stays apart.
    [Theory]
    [InlineData(new[] { -6f, 0, 2, -3, 7, 2.4f, -3, 0, 2, -1, 4.6f, 2.4f, -1, 0, 2, 5, 7, 2.4f }, new[] { -6f, 2, 5, 2.4f })] // cut round a window
    [InlineData(new[] { -2f, 0, -6, -1.6f, 7, -1, -2, 0, -1, -1.6f, 7, 3, 1, 0, 1, 3, 3, 3 }, new[] { -2f, -6, -1.6f, 3, 1, 1, 3, 3 })] // along z; a crate apart
    [InlineData(new[] { -3f, 0, 0, 3, 1.2f, 0.4f, -3, 2.4f, 0, 3, 7, 0.4f }, new[] { -3f, 0, 3, 0.4f, -3, 0, 3, 0.4f })]   // under and over a window: twice
    [InlineData(new[] { -3f, 0, 0, 0, 3, 0.4f, 0, 0, 0, 3, 3, 0.6f }, new[] { -3f, 0, 0, 0.4f, 0, 0, 3, 0.6f })]         // not as deep
    [InlineData(new[] { -3f, 0, 0, 0, 3, 0.4f, 0.5f, 0, 0, 3, 3, 0.4f }, new[] { -3f, 0, 0, 0.4f, 0.5f, 0, 3, 0.4f })]    // a gap between
    [InlineData(new[] { -3f, 0, 0, 0, 3, 0.4f, -1, 0, 0, 2, 3, 0.4f }, new[] { -3f, 0, 0, 0.4f, -1, 0, 2, 0.4f })]        // overlapping
    [InlineData(new[] { -25f, 0, 0, 0, 3, 0.4f, 0, 0, 0, 25, 3, 0.4f, -30, -1, -30, 30, 0, 30 }, new[] { -25f, 0, 25, 0.4f })] // longer than a floor, the ground left out
    public void Pieces_of_one_wall_standing_side_by_side_show_as_one_wall_on_the_map(float[] pieces, float[] shown)
    {
        var (map, sketch) = Open(0f, level =>
        {
            for (int i = 0; i < pieces.Length; i += 6)
                level.AddSolid(new Vector3(pieces[i], pieces[i + 1], pieces[i + 2]), new Vector3(pieces[i + 3], pieces[i + 4], pieces[i + 5]));
        });

        new MinimapMarks { Walls = Walls }.Draw(map, sketch);

        // Facing along -z, a world point lands on the map at the centre plus (x, z) over 0.3 m a pixel.
        var centre = new Vector2(map.X + map.Width / 2f, map.Y + map.Height / 2f);
        var expected = shown.Chunk(4).Select(w => (centre + new Vector2(w[0], w[1]) / 0.3f, centre + new Vector2(w[2], w[3]) / 0.3f)).ToList();
        var walls = WallsOf(sketch).Select(q => (Vector2.Min(q.A, q.C), Vector2.Max(q.A, q.C))).ToList();
        Assert.Equal(expected.Count, walls.Count);
        foreach (var (min, max) in expected)
            Assert.Contains(walls, w => Vector2.Distance(w.Item1, min) < 1e-3f && Vector2.Distance(w.Item2, max) < 1e-3f);
    }

    [Theory]
    [InlineData(0f, -1f, 1f, true)]      // under the player
    [InlineData(0f, 29f, 31f, true)]     // across the right edge
    [InlineData(0f, 32f, 34f, false)]    // wholly past the right edge
    [InlineData(45f, 40.5f, 41.5f, true)] // 41 m out, but in the corner of the turned map
    [InlineData(45f, 47f, 48f, false)]   // past the turned map's corner
    public void Walls_are_written_while_any_part_of_them_can_show_in_the_turned_map(float headingDegrees, float fromX, float toX, bool written)
    {
        var (map, sketch) = Open(headingDegrees, level => level.AddSolid(new Vector3(fromX, 0f, -0.5f), new Vector3(toX, 3f, 0.5f)));
        Assert.Equal(headingDegrees * MathF.PI / 180f, map.Heading, 4);

        new MinimapMarks { Walls = Walls }.Draw(map, sketch);

        Assert.Equal(written ? 1 : 0, WallsOf(sketch).Count);
    }

    /// <summary>A player at the origin turned by the heading, on a level with the given solids, and its map.</summary>
    private static (Minimap Map, Sketch Sketch) Open(float headingDegrees, Action<LevelGeometry> build)
    {
        Minimap map = null!;
        Sketch sketch = null!;
        TestWorld.Open(s =>
        {
            var player = s.Create("Player");
            player.LocalRotation = Quaternion.CreateFromAxisAngle(MathUtil.Up, headingDegrees * MathF.PI / 180f);
            var field = s.Create("Battlefield").Add<Battlefield>();
            field.Level = s.Create("Level").Add<LevelGeometry>();
            build(field.Level);
            map = s.Create("Map").Add<Minimap>();
            map.Player = player;
            map.Field = field;
            sketch = s.Create("Marks").Add<Sketch>();
        });
        return (map, sketch);
    }

    private static List<Stroke> WallsOf(Sketch sketch)
    {
        var walls = new List<Stroke>();
        foreach (ref readonly var stroke in sketch.Strokes)
            if (stroke.Kind == StrokeKind.Quad && stroke.Color == Walls) walls.Add(stroke);
        return walls;
    }
}
