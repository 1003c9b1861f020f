/*
 * Plays the start of the same mission level at different difficulties and compares the fighters
 * that result. LastLevelAt runs a fresh game and picks out an enemy, the companion and the limit
 * on shooters. The expected enemy figures are those of a Regular run scaled by the preset, while
 * the companion's must not change at all.
 */
using Commando.Desktop.Scenario;
using Commando.Engine;
using Commando.Game.Shell;
using Commando.Kits.Level;
using Commando.Kits.Squad;
using Commando.Tests.Support;

namespace Commando.Tests.Kits;

/// <summary>The difficulty in the settings reaches the enemies of the next mission, and only the enemies.</summary>
public class DifficultyTests
{
    private sealed record Fighters(SquadAi Enemy, SquadAi Companion, int Shooters);

    private static Fighters LastLevelAt(Difficulty difficulty)
    {
        var game = new TestGame(stored:
        [
            KeyValuePair.Create(ProgressKeys.Episode, 1), KeyValuePair.Create(ProgressKeys.Level, 19), KeyValuePair.Create(ProgressKeys.ShowcutScene, 1),
        ]);
        // The settings are loaded before the mission is opened, because the difficulty applies to
        // the next mission entered.
        game.World.Settings.Load(PlayerSettings.Defaults with { Difficulty = difficulty });
        game.Open(Missions.SceneOf(1));
        game.Seconds(1.5f); // the companion joins a second in
        var field = Battlefield.Of(game.World)!;
        // Single throws if the companion has not joined yet, so the wait above must outlast his
        // arrival.
        return new Fighters(field.Minds.First(m => m.Side == Side.Enemy), field.Minds.Single(m => m.Side == Side.Player), field.MaxShootersAtPlayer);
    }

    [Theory]
    [InlineData(Difficulty.Recruit)]
    [InlineData(Difficulty.Regular)]
    [InlineData(Difficulty.Veteran)]
    [InlineData(Difficulty.Elite)]
    public void The_enemies_fight_by_the_preset_and_the_companion_as_ever(Difficulty difficulty)
    {
        // The baseline is measured, not written down, so retuning the level does not break the
        // test. In the Regular row both runs are alike, which holds only if that preset's factors
        // are 1.
        var regular = LastLevelAt(Difficulty.Regular);
        var chosen = LastLevelAt(difficulty);
        var preset = DifficultyPreset.Of(difficulty);

        Assert.Equal(regular.Enemy.ReactionSeconds * preset.Reaction, chosen.Enemy.ReactionSeconds, 4);
        Assert.Equal(regular.Enemy.SpreadDegrees * preset.Spread, chosen.Enemy.SpreadDegrees, 4);
        Assert.Equal(regular.Enemy.ShotDamage * preset.Damage, chosen.Enemy.ShotDamage, 4);
        // Aggression divides the pause, so a factor of 2 would halve it.
        Assert.Equal(regular.Enemy.BurstPause / preset.Aggression, chosen.Enemy.BurstPause, 4);
        // At least one enemy may always shoot: a base of 2 with -2 extra gives 1, not 0.
        Assert.Equal(Math.Max(1, regular.Shooters + preset.ExtraShooters), chosen.Shooters);
        Assert.Equal((regular.Companion.ReactionSeconds, regular.Companion.SpreadDegrees, regular.Companion.ShotDamage, regular.Companion.BurstPause),
            (chosen.Companion.ReactionSeconds, chosen.Companion.SpreadDegrees, chosen.Companion.ShotDamage, chosen.Companion.BurstPause));
    }

    [Fact]
    public void The_harder_the_preset_the_quicker_truer_and_harder_hitting_the_enemy()
    {
        // GetValues returns the members in the order of their values, so the enum has to run from
        // easiest to hardest for neighbours to compare this way.
        var presets = Enum.GetValues<Difficulty>().Select(DifficultyPreset.Of).ToList();
        for (int i = 1; i < presets.Count; i++)
        {
            Assert.True(presets[i].Reaction < presets[i - 1].Reaction);
            Assert.True(presets[i].Spread < presets[i - 1].Spread);
            Assert.True(presets[i].Damage > presets[i - 1].Damage);
            Assert.True(presets[i].Aggression > presets[i - 1].Aggression);
            Assert.True(presets[i].ExtraShooters > presets[i - 1].ExtraShooters);
        }
        Assert.Equal(DifficultyPreset.Regular, DifficultyPreset.Of(PlayerSettings.Defaults.Difficulty));
    }
}
