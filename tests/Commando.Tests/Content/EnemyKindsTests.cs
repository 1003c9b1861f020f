/*
 * Checks the enemies that LevelGenerator.Generate plans for an episode and a level, without
 * opening a scene. KindsOf reduces a plan to its kinds for the first test; the others read the
 * plan itself for squad leaders, repeatability and head count. Episodes count from 1 and levels
 * from 0, up to GameController.LevelCount - 1.
 */
using Commando.Content.Missions;
using Commando.Game.Mission;
using Commando.Kits.Squad;

namespace Commando.Tests.Content;

/// <summary>The kinds of enemy each level brings, over both episodes.</summary>
public class EnemyKindsTests
{
    private static List<EnemyKind> KindsOf(int episode, int level) => LevelGenerator.Generate(episode, level).Enemies.Select(e => e.Kind).ToList();

    [Theory]
    [InlineData(EnemyKind.Rusher, 2)]
    [InlineData(EnemyKind.Grenadier, 4)]
    [InlineData(EnemyKind.Heavy, 7)]
    [InlineData(EnemyKind.Sniper, 10)]
    public void Each_kind_comes_in_on_its_level_of_the_first_episode_and_is_there_from_the_start_of_the_second(EnemyKind kind, int from)
    {
        // With from = 2, levels 0 and 1 must lack the kind and each level from 2 on must have it.
        for (int level = 0; level < GameController.LevelCount; level++)
            Assert.Equal(level >= from, KindsOf(1, level).Contains(kind));
        Assert.Contains(kind, KindsOf(2, 0));
    }

    [Fact]
    public void The_last_level_of_each_episode_ends_with_one_squad_leader_at_the_head_of_a_squad_and_no_other_level_has_one()
    {
        foreach (int episode in new[] { 1, 2 })
            for (int level = 0; level < GameController.LevelCount; level++)
            {
                var plan = LevelGenerator.Generate(episode, level);
                var leaders = plan.Enemies.Where(e => e.Kind == EnemyKind.Leader).ToList();
                if (level < GameController.LevelCount - 1) { Assert.Empty(leaders); continue; }
                // Single fails on no leader as well as on two, and hands back the only one for the
                // Captain check.
                Assert.True(Assert.Single(leaders).Captain);
            }
    }

    [Fact]
    public void A_level_always_gets_the_same_kinds_in_the_same_places_and_its_kill_target_s_enemies_and_its_extra_ones()
    {
        for (int level = 0; level < GameController.LevelCount; level += 3)
        {
            var first = LevelGenerator.Generate(2, level).Enemies;
            // A second run must give equal enemies in the same order, not just the same number.
            Assert.Equal(first, LevelGenerator.Generate(2, level).Enemies);
            Assert.Equal(GameController.KillTargetOf(level) + EnemyKinds.ExtraEnemiesOf(2, level), first.Count);
        }
    }
}
