using System.Numerics;
using Commando.Desktop.Autoplay;
using Commando.Kits.Level;
using Commando.Tests.Kits;

namespace Commando.Tests.Quality;

/// <summary>The bots find their way to the enemy in small yards: round walls, up stairs, onto floors they cannot see from below.</summary>
public class BotWalkTests
{
    /// <summary>Plays until the enemy falls or the time is up; the seconds of game time it took, or null.</summary>
    private static double? SecondsToKill(KitFixture k, AutoplayBot bot, float most)
    {
        double start = k.World.Time.Now;
        for (int frame = 0; frame < most * 60f; frame++)
        {
            bot.PlayFrame(k.World, k.Input, killsLeft: 1);
            k.Frames(1);
            if (k.Enemy.IsDead) return k.World.Time.Now - start;
        }
        return null;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Standing_against_a_wall_whose_top_the_grid_counts_underfoot_the_bot_walks_round_it_and_not_into_it(bool fair)
    {
        // The wall covers the middle of the metre the commando stands in, so that column's only floor is the wall's
        // top; the column beside it lies behind the wall, on the enemy's side.
        var k = new KitFixture((_, g) => g.AddBox(new Vector3(0.65f, 1.5f, 0), new Vector3(0.3f, 3f, 16f)));
        k.Field.Frozen = true;
        k.Object("Enemy").LocalPosition = new Vector3(5f, 0, 0);
        k.Legs.Teleport(new Vector3(0.15f, 0, 0));
        k.Legs.Yaw = -90f; // facing the wall, toward the enemy behind it
        k.Frames(1);
        Assert.True(k.Field.Level!.Nav.FloorOf(k.Field.Level.Nav.CellOf(k.Player.Position)) > 2f, "the column underfoot holds only the wall's top");

        Assert.NotNull(SecondsToKill(k, new AutoplayBot(TextWriter.Null, fair: fair), most: 60f));
    }
}
