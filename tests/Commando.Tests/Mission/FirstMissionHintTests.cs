/*
 * Checks when the first mission's control hints appear, which bindings they name, and that showing
 * them sets a flag in the player settings. Mission builds a game already placed at an episode and
 * level, and ShownHints steps it frame by frame and returns the texts a player would have seen.
 * The settings object carries the memory between two games: the second one is built from what the
 * first left behind. The pad test skips the plate and reads the hint texts straight from the
 * component.
 */
using Commando.Content.Missions;
using Commando.Engine;
using Commando.Game.Shell;
using Commando.Tests.Support;

namespace Commando.Tests.Mission;

/// <summary>The first mission's control hints: shown once per installation, from the player's own keys or pad, and remembered in the settings.</summary>
public sealed class FirstMissionHintTests
{
    /// <summary>
    /// Settings are loaded before the scene opens, so the mission starts with the rebound keys and
    /// the remembered hint flag already in place. Episode 2 opens the second scene; any other
    /// number opens the first.
    /// </summary>
    private static TestGame Mission(int episode, int level, PlayerSettings? settings = null)
    {
        var catalogue = new SceneCatalogue()
            .Add(SceneNames.Smokefactory, Commando.Content.Missions.MissionScene.BuildSmokefactory)
            .Add(SceneNames.DustIndia, Commando.Content.Missions.MissionScene.BuildDustIndia);
        var game = new TestGame(catalogue, stored:
        [
            KeyValuePair.Create(ProgressKeys.Episode, episode), KeyValuePair.Create(ProgressKeys.Level, level),
            KeyValuePair.Create(ProgressKeys.ShowcutScene, 1),
        ]);
        if (settings != null) game.World.Settings.Load(settings);
        game.Open(episode == 2 ? SceneNames.DustIndia : SceneNames.Smokefactory);
        return game;
    }

    /// <summary>
    /// Steps sixty frames for each second asked, so 6 seconds is 360 frames. A text is added while
    /// the plate is visible and differs from the last one kept, so a hint that stays up for many
    /// frames counts once.
    /// </summary>
    private static List<string> ShownHints(TestGame game, float seconds)
    {
        var line = game.World.ActiveScene.FindAny("Hint line")!.Require<TextLabel>();
        var plate = game.World.ActiveScene.FindAny("Hint plate")!;
        var seen = new List<string>();
        for (int i = 0; i < (int)(seconds * 60f); i++)
        {
            game.Frames(1);
            if (plate.ShownInHierarchy && (seen.Count == 0 || seen[^1] != line.Text)) seen.Add(line.Text);
        }
        return seen;
    }

    [Fact]
    public void The_first_mission_shows_each_hint_once_with_the_players_keys_and_the_settings_remember_it()
    {
        var rebound = PlayerSettings.Defaults with { Controls = PlayerSettings.Defaults.Controls.With(ControlAction.Reload, Key.T) };
        var game = Mission(1, 0, rebound);
        var saved = new List<PlayerSettings>();
        // Subscribed after Mission has loaded the settings, so the single save asserted below
        // comes from the hints and not from that load.
        game.World.Settings.Changed += saved.Add;
        // The extra second after the fourth hint leaves room to catch a fifth text, which would
        // break the count.
        var seen = ShownHints(game, FirstMissionHints.Lead + 4 * FirstMissionHints.Each + 1f);
        Assert.Equal(4, seen.Count);
        Assert.StartsWith("W A S D MOVE", seen[0]);
        Assert.Contains("T RELOAD", seen[1]);
        Assert.Contains("G GRENADE", seen[3]);
        Assert.True(Assert.Single(saved).HintsShown);
        Assert.Equal(0, game.Store.GetInt("HintsShown")); // never part of the progress

        Assert.Empty(ShownHints(Mission(1, 0, game.World.Settings.Current), 6f)); // the next time: none
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 0)]
    public void Other_missions_show_no_hints(int episode, int level) =>
        Assert.Empty(ShownHints(Mission(episode, level), 6f));

    [Fact]
    public void A_pad_in_use_gets_the_pads_buttons()
    {
        var game = Mission(1, 0);
        game.Frames(2);
        var pad = new FakePad().Hold(PadButton.A);
        // The held button goes through the real input feed, since the hints choose their wording
        // by the device in use.
        new InputFeed(game.World.Input, game.World.Settings).ReadPad(pad);
        game.Frames(1);
        var hints = game.World.ActiveScene.FindAny("First mission hints")!.Require<FirstMissionHints>();
        Assert.Contains("A JUMP", hints.Hints()[2]);
        Assert.Equal("LEFT STICK MOVES  \u2022  RIGHT STICK LOOKS", hints.Hints()[0]);
    }
}
