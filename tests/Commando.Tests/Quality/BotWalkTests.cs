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

    /// <summary>
    /// A room upstairs: its floor 3 m up (x -5 to 5, z -13 to -7), walled up to 6 m but for a doorway at the head of
    /// twelve steps of 25 cm that rise along -z from z = -1; nothing of it shows from the ground.
    /// </summary>
    private static void RoomUpstairs(LevelGeometry g)
    {
        for (int k = 0; k < 12; k++)
            g.AddBox(new Vector3(0, 0.125f * (k + 1), -1.25f - 0.5f * k), new Vector3(1.2f, 0.25f * (k + 1), 0.5f));
        g.AddBox(new Vector3(0, 2.9f, -10), new Vector3(10, 0.2f, 6));
        g.AddBox(new Vector3(-5, 4.5f, -10), new Vector3(0.2f, 3, 6));
        g.AddBox(new Vector3(5, 4.5f, -10), new Vector3(0.2f, 3, 6));
        g.AddBox(new Vector3(0, 4.5f, -13), new Vector3(10, 3, 0.2f));
        g.AddBox(new Vector3(-3.1f, 4.5f, -7), new Vector3(3.8f, 3, 0.2f));
        g.AddBox(new Vector3(3.1f, 4.5f, -7), new Vector3(3.8f, 3, 0.2f));
    }

    [Theory]
    [InlineData(1)]   // the display points the way to the last enemy
    [InlineData(5)]   // too many left for the pointers: the bot walks the level floor by floor
    public void The_fair_bot_finds_the_last_enemy_in_a_room_upstairs_that_shows_neither_from_the_ground_nor_on_a_map(int killsLeft)
    {
        var k = new KitFixture((_, g) => RoomUpstairs(g));
        k.Field.Frozen = true;
        k.Object("Companion").Hide();
        k.Object("Civilian").Hide();
        k.Object("Enemy").LocalPosition = new Vector3(3f, 3f, -11f);
        k.Legs.Teleport(new Vector3(14f, 0, 14f));
        k.Frames(1);
        var bot = new AutoplayBot(TextWriter.Null, fair: true);

        double start = k.World.Time.Now;
        for (int frame = 0; frame < 120 * 60 && !k.Enemy.IsDead; frame++)
        {
            bot.PlayFrame(k.World, k.Input, killsLeft);
            k.Frames(1);
        }

        Assert.True(k.Enemy.IsDead, $"the enemy upstairs still stands after {k.World.Time.Now - start:0} s; the commando is at {k.Player.Position}");
    }
}
