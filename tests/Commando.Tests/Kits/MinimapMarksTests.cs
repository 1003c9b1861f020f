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
    [Theory]
    [InlineData(0f, -1f, 1f, true)]      // under the player
    [InlineData(0f, 29f, 31f, true)]     // across the right edge
    [InlineData(0f, 32f, 34f, false)]    // wholly past the right edge
    [InlineData(45f, 40.5f, 41.5f, true)] // 41 m out, but in the corner of the turned map
    [InlineData(45f, 47f, 48f, false)]   // past the turned map's corner
    public void Walls_are_written_while_any_part_of_them_can_show_in_the_turned_map(float headingDegrees, float fromX, float toX, bool written)
    {
        Minimap map = null!;
        Sketch sketch = null!;
        TestWorld.Open(s =>
        {
            var player = s.Create("Player");
            player.LocalRotation = Quaternion.CreateFromAxisAngle(MathUtil.Up, headingDegrees * MathF.PI / 180f);
            var field = s.Create("Battlefield").Add<Battlefield>();
            field.Level = s.Create("Level").Add<LevelGeometry>();
            field.Level.AddSolid(new Vector3(fromX, 0f, -0.5f), new Vector3(toX, 3f, 0.5f));
            map = s.Create("Map").Add<Minimap>();
            map.Player = player;
            map.Field = field;
            sketch = s.Create("Marks").Add<Sketch>();
        });
        Assert.Equal(headingDegrees * MathF.PI / 180f, map.Heading, 4);

        new MinimapMarks { Walls = Walls }.Draw(map, sketch);

        int walls = 0;
        foreach (ref readonly var stroke in sketch.Strokes)
            if (stroke.Kind == StrokeKind.Quad && stroke.Color == Walls) walls++;
        Assert.Equal(written ? 1 : 0, walls);
    }
}
