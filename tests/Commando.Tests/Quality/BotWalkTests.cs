using System.Numerics;
using Commando.Desktop.Autoplay;
using Commando.Kits.Level;
using Commando.Kits.Minimap;
using Commando.Tests.Kits;

namespace Commando.Tests.Quality;

/// <summary>The bots find their way to the enemy in small yards: round walls, down from a crate, up stairs, onto floors they cannot see from below.</summary>
public class BotWalkTests
{
    /// <summary>Plays until the enemy falls or the time is up: whether it fell.</summary>
    private static bool Kills(KitFixture k, AutoplayBot bot, int killsLeft, float seconds)
    {
        for (int frame = 0; frame < seconds * 60f && !k.Enemy.IsDead; frame++)
        {
            bot.PlayFrame(k.World, k.Input, killsLeft);
            k.Frames(1);
        }
        return k.Enemy.IsDead;
    }

    private static KitFixture Yard(Action<LevelGeometry> level, Vector3 enemyAt, Vector3 commandoAt, float yaw = 0f)
    {
        var k = new KitFixture((_, g) => level(g));
        k.Field.Frozen = true;
        k.Object("Companion").Hide();
        k.Object("Civilian").Hide();
        k.Object("Enemy").LocalPosition = enemyAt;
        k.Legs.Teleport(commandoAt);
        k.Legs.Yaw = yaw;
        k.Frames(1);
        return k;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Standing_against_a_wall_whose_top_the_grid_counts_underfoot_the_bot_walks_round_it_and_not_into_it(bool fair)
    {
        // The wall covers the middle of the metre the commando stands in, so that column's only floor is the wall's
        // top; the column beside it lies behind the wall, on the enemy's side. The commando faces the wall.
        var k = Yard(g => g.AddBox(new Vector3(0.65f, 1.5f, 0), new Vector3(0.3f, 3f, 16f)), enemyAt: new(5f, 0, 0), commandoAt: new(0.15f, 0, 0), yaw: -90f);
        Assert.True(k.Field.Level!.Nav.FloorOf(k.Field.Level.Nav.CellOf(k.Player.Position)) > 2f, "the column underfoot holds only the wall's top");

        Assert.True(Kills(k, new AutoplayBot(TextWriter.Null, fair: fair), killsLeft: 1, seconds: 60f));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void On_a_crate_it_jumped_onto_the_bot_steps_down_and_walks_round_the_wall_to_the_enemy(bool fair)
    {
        // The crate's top is a metre up: no route steps down from it. A wall hides the enemy from the crate.
        var k = Yard(g =>
        {
            g.AddBox(new Vector3(0, 0.5f, 4f), new Vector3(2f, 1f, 2f));
            g.AddBox(new Vector3(0, 1.5f, -3f), new Vector3(10f, 3f, 0.3f));
        }, enemyAt: new(0, 0, -8f), commandoAt: new(0, 1f, 4f));
        Assert.Equal(1f, k.Player.Position.Y, 2);

        Assert.True(Kills(k, new AutoplayBot(TextWriter.Null, fair: fair), killsLeft: 1, seconds: 60f));
    }

    /// <summary>
    /// A room upstairs: its floor 3 m up (x -5 to 5, z -13 to -7), walled up to 6 m but for a doorway at the head of
    /// twelve steps of 25 cm and 1.4 m wide that rise along -z from z = -1 with their middle at x = <paramref name="stairsX"/>;
    /// with <paramref name="partition"/>, a wall across the room from x = -5 to 3 hides its back from the doorway.
    /// </summary>
    private static void RoomUpstairs(LevelGeometry g, float stairsX, bool partition)
    {
        for (int k = 0; k < 12; k++)
            g.AddBox(new Vector3(stairsX, 0.125f * (k + 1), -1.25f - 0.5f * k), new Vector3(1.4f, 0.25f * (k + 1), 0.5f));
        g.AddBox(new Vector3(0, 2.9f, -10), new Vector3(10, 0.2f, 6));
        g.AddBox(new Vector3(-5, 4.5f, -10), new Vector3(0.2f, 3, 6));
        g.AddBox(new Vector3(5, 4.5f, -10), new Vector3(0.2f, 3, 6));
        g.AddBox(new Vector3(0, 4.5f, -13), new Vector3(10, 3, 0.2f));
        float left = stairsX - 1.2f, right = stairsX + 1.2f;
        g.AddBox(new Vector3((-5f + left) / 2f, 4.5f, -7), new Vector3(left + 5f, 3, 0.2f));
        g.AddBox(new Vector3((right + 5f) / 2f, 4.5f, -7), new Vector3(5f - right, 3, 0.2f));
        if (partition) g.AddBox(new Vector3(-1f, 4.5f, -9.5f), new Vector3(8f, 3, 0.2f));
    }

    [Theory]
    // The minimap shows the enemy's dot but not how high it stands: the street under it first, then up into the room.
    [InlineData(true, 0f, true, 5)]
    // The same up a flight whose side ends 8 cm into the metre beside it (the way in), whose middle the grid counts as stairs.
    [InlineData(true, 1.48f, true, 5)]
    // No minimap: the display's pointer to the last enemy, and the level walked floor by floor.
    [InlineData(false, 0f, false, 1)]
    public void The_fair_bot_finds_the_last_enemy_in_a_room_upstairs_out_of_sight_from_the_ground(bool minimap, float stairsX, bool partition, int killsLeft)
    {
        var enemyAt = partition ? new Vector3(-3f, 3f, -11.5f) : new Vector3(3f, 3f, -11f);
        var k = Yard(g => RoomUpstairs(g, stairsX, partition), enemyAt, commandoAt: new(14f, 0, 14f));
        if (minimap)
        {
            var map = k.World.Create("MiniMap").Add<Minimap>();
            map.Player = k.Object("Player");
            map.Field = k.Field;
        }

        Assert.True(Kills(k, new AutoplayBot(TextWriter.Null, fair: true), killsLeft, seconds: 120f),
            $"the enemy upstairs still stands; the commando is at {k.Player.Position}");
    }
}
